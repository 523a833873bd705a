namespace JellyWell.Content;

/// <summary>
/// How the player comes by bombs and jokers: the stock of each a new game starts with, how many of
/// each a completed section earns, the most of each the stock holds, and whether a bomb or joker
/// dealt at random is paid from the stock (and dealt only while there is stock) or is a free drop.
/// A booster the player takes with its button is always paid, when it is fired.
/// </summary>
public sealed record BoosterRules(int NewGame, int PerSection, int Cap, bool RandomDropsArePaid);
