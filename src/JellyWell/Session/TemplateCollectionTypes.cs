/*
 * Names for the engine's template copying this library's assembly and the element types of its
 * collections. The runtime runs Name once as the module initializer, so no caller has to remember
 * it. A collection with a new element type needs its own line in the list.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using JellyWell.Cubes;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Session;

/// <summary>What template copies look into in the game: its own objects, and the element types of its collections, which each copy gets its own of.</summary>
internal static class TemplateCollectionTypes
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "every host and test copies templates through this library: its collections must be named before the first copy")]
    internal static void Name()
    {
        // The assembly is taken from this class, so it is this library whichever host or test
        // loaded it.
        TemplateAssemblies.LookInto(typeof(TemplateCollectionTypes).Assembly);
        // The listeners of the hub's events.
        TemplateCollections.Of<Action<int>>();
        TemplateCollections.Of<Action<float>>();
        TemplateCollections.Of<Action<bool>>();
        TemplateCollections.Of<Action<string>>();
        TemplateCollections.Of<Action<GameObject>>();
        TemplateCollections.Of<Action<int, System.Numerics.Vector3>>();
        // One element type, a listener taking two arguments such as AdEvent's string and bool,
        // unlike the calls below that pass two types.
        TemplateCollections.Of<Action<string, bool>>();

        TemplateCollections.Of<(float, float)>();
        // Tuple element names do not exist at run time, but int and long make different types, so
        // this line and the next are both needed.
        TemplateCollections.Of<(string, int)>();
        TemplateCollections.Of<(string, long)>();
        TemplateCollections.Of<(CubePrefab, float)>();
        TemplateCollections.Of<(CubePrefab, int)>();
        TemplateCollections.Of<CubePrefab>();
        TemplateCollections.Of<SoftBody.Pair>();
        TemplateCollections.Of<Content.Sounds.MusicStream.Echo>();
        TemplateCollections.Of<Hosting.HeadlessReportCube>();
        TemplateCollections.Of<Level.LevelConfig>();
        TemplateCollections.Of<Replays.Replay>();
        TemplateCollections.Of<Replays.ReplayInput>();
        TemplateCollections.Of<Replays.ReplayStartFile>();
        TemplateCollections.Of<Save.CubeData>();
        TemplateCollections.Of<Save.SerializedSoftBodyPoint>();
        // SaveHealth keeps its raised and its pending notices in lists of these.
        TemplateCollections.Of<Save.SaveNotice>();
        TemplateCollections.Of<Ui.Window>();
        TemplateCollections.Of<EffectLifetime>();
        TemplateCollections.Of<TextPopup>();
        // The second type is itself a collection; its element, EffectLifetime, is named on its own
        // above.
        TemplateCollections.Of<GameObject, Stack<EffectLifetime>>();
        TemplateCollections.Of<EffectLifetime, GameObject>();
        TemplateCollections.Of<Preferences.KeyAction, string[]>();
        TemplateCollections.Of<int, (byte[], StbTrueTypeSharp.StbTrueType.stbtt_bakedchar[])>();
    }
}
