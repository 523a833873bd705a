/*
 * Checks which calls a game start makes on the social SDK and the second analytics client. Both
 * record calls in static state, hence the resets before and after.
 */
using JellyWell.Platform;

namespace JellyWell.Tests.Play;

public sealed class StartupTests
{
    [Fact]
    public void The_social_sdk_records_an_activation_and_the_second_analytics_client_is_started_twice()
    {
        SocialSdk.Reset();
        StartupAnalyticsClient.Reset();
        // Holds the completion back, so that the calls before and after it can be told apart.
        SocialSdk.CompleteInitAtOnce = false;
        using (var run = new GameRun())
        {
            Assert.Equal(["Init"], SocialSdk.Calls);
            SocialSdk.CompletePendingInit();
            Assert.Equal(["Init", "InitComplete", "ActivateApp"], SocialSdk.Calls);
            Assert.Equal(["Initialize", "Initialize"], StartupAnalyticsClient.Calls);
            Assert.Equal(60, run.Host.Scene.Clock.TargetFrameRate);
        }

        // Once initialised, a new start only records the activation.
        using (new GameRun())
        {
            // The list continues from the first run, as nothing reset it in between.
            Assert.Equal(["Init", "InitComplete", "ActivateApp", "ActivateApp"], SocialSdk.Calls);
        }

        SocialSdk.Reset();
        StartupAnalyticsClient.Reset();
    }
}
