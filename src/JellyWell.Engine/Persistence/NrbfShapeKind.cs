/*
 * Sorts stored types by the record layout NrbfWriter picks for them.
 */
namespace JellyWell.Engine.Persistence;

internal enum NrbfShapeKind
{
    Primitive,
    String,
    Class,
    List,
    Array,
}
