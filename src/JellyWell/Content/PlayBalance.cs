namespace JellyWell.Content;

/// <summary>
/// How hard play is: the chances that a random next cube is a bomb or a joker, and the numbered cubes
/// each spawn list holds, as (exponent, copies) — more copies, more often. The spawn lists follow the
/// shots fired: the first 50, up to 100, up to 200, and on.
/// </summary>
public sealed record PlayBalance(
    string Name,
    float BombSpawnRate,
    float JokerSpawnRate,
    (int Exponent, int Copies)[] Early,
    (int Exponent, int Copies)[] Medium,
    (int Exponent, int Copies)[] Hard,
    (int Exponent, int Copies)[] SuperHard,
    BoosterRules Boosters)
{
    /// <summary>
    /// The game as it ships. Boosters are rare, so that sections are won by merging; a joker still
    /// doubles what it meets, so each one is a real help. The lists bring larger numbers as the shots
    /// add up, but never past 64, so a later section needs a chain of merges of its own.
    /// </summary>
    public static readonly PlayBalance Shipped = new(
        "shipped",
        BombSpawnRate: 0.03f,
        JokerSpawnRate: 0.02f,
        Early: [(1, 4), (2, 3), (3, 2), (4, 1)],
        Medium: [(1, 3), (2, 3), (3, 3), (4, 2)],
        Hard: [(1, 2), (2, 3), (3, 3), (4, 2), (5, 1)],
        SuperHard: [(2, 2), (3, 3), (4, 3), (5, 2), (6, 1)],
        Boosters: new BoosterRules(NewGame: 3, PerSection: 1, Cap: 9, RandomDropsArePaid: false));

    /// <summary>
    /// The defaults of the game's description: one random cube in ten a bomb and three in ten a joker,
    /// with the lists the game first shipped with.
    /// </summary>
    public static readonly PlayBalance Described = new(
        "described",
        BombSpawnRate: 0.1f,
        JokerSpawnRate: 0.3f,
        Early: [(1, 4), (2, 3), (3, 2), (4, 1)],
        Medium: [(1, 2), (2, 3), (3, 3), (4, 2), (5, 1)],
        Hard: [(2, 2), (3, 3), (4, 3), (5, 2), (6, 1)],
        SuperHard: [(3, 2), (4, 3), (5, 3), (6, 2), (7, 1)],
        Boosters: new BoosterRules(NewGame: 100, PerSection: 0, Cap: int.MaxValue, RandomDropsArePaid: true));

    public static IReadOnlyList<PlayBalance> All { get; } = [Shipped, Described];

    /// <summary>The configuration of that name; none for a name it does not know.</summary>
    public static PlayBalance? Named(string name) => All.FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.Ordinal));
}
