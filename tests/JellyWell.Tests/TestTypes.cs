/*
 * Registers the test suite's own record classes and collection types with the engine's template
 * and NRBF tables. It runs by itself as a module initializer, so no test calls it, and the tests
 * that store or copy these types depend on what is listed here. Each record is described by a
 * factory and a chain of members, each given as a name, a getter and a setter.
 */
using System.Runtime.CompilerServices;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Tests.Persistence;
using JellyWell.Tests.Save;

namespace JellyWell.Tests;

/// <summary>The record classes the tests store and the collections their templates hold, named as the game names its own.</summary>
internal static class TestTypes
{
    /// <summary>
    /// The runtime calls this before other code of the assembly is used. For that it has to stay
    /// static, parameterless, void and reachable from the module, outside any generic type. An
    /// exception here would surface at the first use of the assembly rather than in the test
    /// concerned.
    /// </summary>
    [ModuleInitializer]
    internal static void Describe()
    {
        // Names this test assembly through a type in it, so the call keeps working if the assembly
        // is renamed.
        TemplateAssemblies.LookInto(typeof(TestTypes).Assembly);
        // The type argument is the whole registration, as nothing is passed at run time; a test
        // that introduces another element type needs its own line here.
        TemplateCollections.Of<Audio.RecordedGameTests.Note>();
        TemplateCollections.Of<Engine.TemplateCopyTests.Marker>();
        TemplateCollections.Of<Engine.TemplateCopyTests.Pair>();
        TemplateCollections.Of<NrbfGoldenTests.AllKinds>();
        TemplateCollections.Of<Play.MergeWatch.Merge>();
        TemplateCollections.Of<SaveControllerAbstractTests.Brittle>();
        // The form with two type arguments registers a pair of types, and is separate from the
        // single registration of Marker above.
        TemplateCollections.Of<string, Engine.TemplateCopyTests.Marker>();

        // The tables of the object-tree comparison (Cubes.TreeState).
        TemplateCollections.Of<(object, object)>();
        // The order of the arguments matters: object with string is a different pair from string
        // with object.
        TemplateCollections.Of<object, string>();

        // The list is kept by hand: a member added to the class is not described until it gets a
        // line here. Using nameof lets the stored name follow a rename, and the typed lambdas make
        // a changed member type a compile error if getter and setter no longer fit.
        NrbfRecords.Describe(() => new NrbfGoldenTests.AllKinds(), f => f
            .Add(nameof(NrbfGoldenTests.AllKinds.flag), r => r.flag, (r, v) => r.flag = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.b), r => r.b, (r, v) => r.b = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.sb), r => r.sb, (r, v) => r.sb = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.s), r => r.s, (r, v) => r.s = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.us), r => r.us, (r, v) => r.us = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.i), r => r.i, (r, v) => r.i = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.ui), r => r.ui, (r, v) => r.ui = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.l), r => r.l, (r, v) => r.l = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.ul), r => r.ul, (r, v) => r.ul = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.f), r => r.f, (r, v) => r.f = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.d), r => r.d, (r, v) => r.d = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.text), r => r.text, (r, v) => r.text = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.same), r => r.same, (r, v) => r.same = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.none), r => r.none, (r, v) => r.none = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.self), r => r.self, (r, v) => r.self = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.flags), r => r.flags, (r, v) => r.flags = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.bytes), r => r.bytes, (r, v) => r.bytes = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.doubles), r => r.doubles, (r, v) => r.doubles = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.words), r => r.words, (r, v) => r.words = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.ints), r => r.ints, (r, v) => r.ints = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.strings), r => r.strings, (r, v) => r.strings = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.nodes), r => r.nodes, (r, v) => r.nodes = v)
            .Add(nameof(NrbfGoldenTests.AllKinds.many), r => r.many, (r, v) => r.many = v));

        // The reader tests and the writer tests each have a nested class called Node. They are
        // separate types with different members, so each has its own description.
        NrbfRecords.Describe(() => new NrbfReaderTests.Node(), f => f
            .Add(nameof(NrbfReaderTests.Node.next), r => r.next, (r, v) => r.next = v)
            .Add(nameof(NrbfReaderTests.Node.children), r => r.children, (r, v) => r.children = v)
            .Add(nameof(NrbfReaderTests.Node.names), r => r.names, (r, v) => r.names = v));

        // The record type is inferred from the factory, so the qualified name in the first lambda
        // decides which Node the members below belong to.
        NrbfRecords.Describe(() => new NrbfWriterTests.Node(), f => f
            .Add(nameof(NrbfWriterTests.Node.label), r => r.label, (r, v) => r.label = v)
            .Add(nameof(NrbfWriterTests.Node.alias), r => r.alias, (r, v) => r.alias = v)
            .Add(nameof(NrbfWriterTests.Node.big), r => r.big, (r, v) => r.big = v)
            .Add(nameof(NrbfWriterTests.Node.precise), r => r.precise, (r, v) => r.precise = v)
            .Add(nameof(NrbfWriterTests.Node.next), r => r.next, (r, v) => r.next = v)
            .Add(nameof(NrbfWriterTests.Node.counts), r => r.counts, (r, v) => r.counts = v)
            .Add(nameof(NrbfWriterTests.Node.names), r => r.names, (r, v) => r.names = v)
            .Add(nameof(NrbfWriterTests.Node.children), r => r.children, (r, v) => r.children = v));

        NrbfRecords.Describe(() => new SaveControllerAbstractTests.Holder(), f => f
            .Add(nameof(SaveControllerAbstractTests.Holder.level), r => r.level, (r, v) => r.level = v)
            .Add(nameof(SaveControllerAbstractTests.Holder.items), r => r.items, (r, v) => r.items = v));

        // Brittle appears twice in this method: above as a collection's type, here as a record
        // with its member. One does not replace the other.
        NrbfRecords.Describe(() => new SaveControllerAbstractTests.Brittle(), f => f
            .Add(nameof(SaveControllerAbstractTests.Brittle.x), r => r.x, (r, v) => r.x = v));
    }
}
