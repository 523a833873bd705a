using JellyWell.Content.Effects;
using JellyWell.Engine.Physics;
using JellyWell.Level;

namespace JellyWell.Content;

/// <summary>Fills the scene's configuration component with the authored content and sets the project's physics.</summary>
public static class GameConfiguration
{
    /// <summary>Gives <paramref name="config"/> its cube set (spawn lists of <paramref name="balance"/>), friction materials, aim marker, effects and popups, all new.</summary>
    public static void Configure(MainConfig config, PlayBalance? balance = null)
    {
        config.normalMat = PhysicsMaterials.CreateNormal();
        config.noFriction = PhysicsMaterials.CreateNoFriction();
        config.cubeSet = CubeSet.Create(config.normalMat, balance);
        config.AimPrefab = AimMarker.Create();
        config.victoryEffect = VictoryEffect.Create();
        config.confettiEffect1 = ConfettiEffect.CreateLeft();
        config.confettiEffect2 = ConfettiEffect.CreateRight();
        config.collapseEffect = MergeBurstEffect.Create(MergeBurstEffect.DEFAULT_COLOR);
        config.explosionEffect = config.cubeSet.bombPrefab is { } bomb ? ExplosionEffect.Create(bomb.explosionRadius) : ExplosionEffect.Create();
        config.scorePopup = ScorePopupTemplate.Create();
        config.textPopup = TextPopupTemplate.Create();
    }

    /// <summary>The project's physics settings: gravity up the well, a solver that keeps stacked jelly firm, feelers that pass through skins.</summary>
    public static void ConfigurePhysics(PhysicsWorld2D physics)
    {
        physics.IgnoreLayerCollision(JellyTuning.FEELER_LAYER, JellyTuning.SKIN_LAYER);
        physics.gravity = JellyTuning.GRAVITY;
        physics.velocityIterations = JellyTuning.VELOCITY_ITERATIONS;
        physics.positionIterations = JellyTuning.POSITION_ITERATIONS;
    }
}
