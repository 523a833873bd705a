namespace JellyWell.Cubes;

/// <summary>The kind of cube the level controller creates.</summary>
public enum CubeType
{
    Normal = 0,
    Joker = 1,
    Bomb = 2,
}
