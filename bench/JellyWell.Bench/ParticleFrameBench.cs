using System.Numerics;
using BenchmarkDotNet.Attributes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Bench;

/// <summary>
/// A frame and its draw list with emitters that keep bursting (about 50 particles each in flight)
/// against the same scene without them; steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBench
{
    private readonly SceneRenderer bareRenderer = new();
    private readonly SceneRenderer busyRenderer = new();
    private Scene bare = null!;
    private Scene busy = null!;

    [Params(8)]
    public int Emitters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bare = Build(0);
        busy = Build(Emitters);

        // Past the first bursts, so the pools and the draw list have reached their size.
        for (int i = 0; i < 120; i++)
        {
            FrameAndDraw(bare, bareRenderer);
            FrameAndDraw(busy, busyRenderer);
        }
    }

    [Benchmark(Baseline = true)]
    public int FrameWithoutParticles() => FrameAndDraw(bare, bareRenderer);

    [Benchmark]
    public int FrameWithParticles() => FrameAndDraw(busy, busyRenderer);

    private static int FrameAndDraw(Scene scene, SceneRenderer renderer)
    {
        scene.Frame();
        return renderer.Build(scene).TriangleCount;
    }

    private static Scene Build(int emitters)
    {
        var scene = new Scene(1);
        GameObject cam = scene.Create("camera");
        cam.AddComponent<Camera2D>().skybox = GradientSky.Create("sky", Color.White, Color.Black, 1.5f);
        ParticleShape[] shapes = Enum.GetValues<ParticleShape>();
        for (int i = 0; i < emitters; i++)
        {
            GameObject obj = scene.Create("fx" + i);
            obj.transform.position = new Vector3(i - (emitters / 2f), 0f, 0f);
            ParticleEmitter e = obj.AddComponent<ParticleEmitter>();
            e.shape = shapes[i % shapes.Length];
            e.flutter = true;
            e.burstCount = 10;
            e.bursts = int.MaxValue;
            e.burstInterval = 0.1f;
            e.lifetimeMin = 0.4f;
            e.lifetimeMax = 0.5f;
            e.gravity = new Vector2(0f, -5f);
            e.drag = 1f;
            e.maxParticles = 64;
        }

        scene.Begin();
        return scene;
    }
}
