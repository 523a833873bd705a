using System.Globalization;
using System.Numerics;
using System.Text;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Presentation;

namespace JellyWell.Tests.Play;

/// <summary>
/// Everything of a run that moves with game time, written out exactly (floats as their bits): game time,
/// the merge scan's count, score, camera, waiting cube, and every cube with its body points and speeds.
/// Two equal texts are two runs at the same moment of play.
/// </summary>
internal static class PlayState
{
    public static string Of(GameRun run)
    {
        var text = new StringBuilder();
        Line(text, "time", run.Host.Scene.Clock.Time.ToString("R", CultureInfo.InvariantCulture));
        Line(text, "scan", run.Level.counter.ToString(CultureInfo.InvariantCulture));
        Line(text, "score", run.Level.score.ToString(CultureInfo.InvariantCulture));
        Line(text, "fired", $"{run.Level.fireNumber} {run.Level.cubeFired} {run.Level.cube?.name}");
        Line(text, "failed", $"{run.Level.isFailed} {run.Level.levelChanging}");
        if (CameraController.instance is { } camera)
        {
            Line(text, "camera", Bits(camera.transform.position));
        }

        foreach (CubePrefab c in run.Section.cubes)
        {
            text.Append(c.number).Append(' ').Append(c.tag).Append(' ').Append(c.isAiming).Append(' ').Append(c.justCreated)
                .Append(' ').Append(Bits(c.immunityTime)).Append(Bits(c.transform.position)).Append(Bits(c.transform.localScale));
            if (c.softBody is { } body)
            {
                foreach (RigidBody2D rb in body.RigidBodies)
                {
                    text.Append(Bits(rb.position)).Append(Bits(rb.velocity));
                }
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private static void Line(StringBuilder text, string name, string value) => text.Append(name).Append(' ').Append(value).Append('\n');

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    private static string Bits(Vector2 v) => " " + Bits(v.X) + Bits(v.Y);

    private static string Bits(Vector3 v) => " " + Bits(v.X) + Bits(v.Y) + Bits(v.Z);
}
