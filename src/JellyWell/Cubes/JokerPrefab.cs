namespace JellyWell.Cubes;

/// <summary>The joker booster: takes the number of the cube that hits it and merges with it.</summary>
public class JokerPrefab : CubePrefab
{
}
