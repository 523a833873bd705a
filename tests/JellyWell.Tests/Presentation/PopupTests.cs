/*
 * Follows two popups through their animations by stepping a scene an exact number of frames, at 60
 * to the second. The word popup must be given its text and then told to animate, the score popup
 * its score and then told to slide; both remove their own object at the end.
 */
using System.Numerics;
using JellyWell.Content.Effects;
using JellyWell.Engine.Scenes;
using JellyWell.Presentation;

namespace JellyWell.Tests.Presentation;

/// <summary>The praise-word popup's grow, shrink and fade, and the rising score label.</summary>
public class PopupTests
{
    private static void Frames(Scene scene, int n)
    {
        for (int i = 0; i < n; i++)
        {
            scene.Frame();
        }
    }

    [Fact]
    public void A_word_grows_to_one_and_a_half_shrinks_back_fades_and_is_gone_after_one_point_one_seconds()
    {
        var scene = new Scene(1);
        scene.Begin();
        GameObject template = TextPopupTemplate.Create();
        // A scale other than 1 shows that the popup shrinks back to the label's own size, not to a
        // fixed one.
        template.GetComponent<TextPopup>()!.scoreText!.transform.localScale = new Vector3(0.8f);
        TextPopup popup = scene.Instantiate(template).GetComponent<TextPopup>()!;
        popup.SetText("Great!");
        WorldText label = popup.scoreText!;
        popup.Animate();

        Assert.Equal(new Vector3(0.8f), popup.defaultScale);
        Assert.Equal("Great!", label.text);
        // Growing takes 24 frames, or 0.4 seconds, and shrinking the next 24.
        Frames(scene, 24);
        Assert.Equal(1.5f, label.transform.localScale.X, 4);
        Assert.Equal(1.5f, label.transform.localScale.Z, 4);
        Assert.Equal(1f, label.color.a);
        Frames(scene, 24);
        Assert.Equal(0.8f, label.transform.localScale.Y, 4);
        // Frame 57 falls within the fade.
        Frames(scene, 9);
        Assert.InRange(label.color.a, 0.01f, 0.99f);
        // Frame 65 is the last one alive; the 66th completes 1.1 seconds.
        Frames(scene, 8);
        Assert.True(popup.gameObject.IsAlive);
        scene.Frame();

        Assert.Equal(0f, label.color.a);
        Assert.False(popup.gameObject.IsAlive);
    }

    [Fact]
    public void A_score_label_reads_plus_the_plain_number_and_rises_before_it_goes()
    {
        var scene = new Scene(1);
        scene.Begin();
        GameObject obj = scene.Instantiate(ScorePopupTemplate.Create(), new Vector3(1f, 2f, 0f));
        ScorePopup popup = obj.GetComponent<ScorePopup>()!;
        popup.SetScore(1500);
        popup.SlideUp();

        Assert.Equal("+1500", popup.scoreText!.text);
        // The rise of 1.5 units takes 24 frames, so one is left.
        Frames(scene, 23);
        Assert.True(obj.IsAlive);
        Assert.InRange(obj.transform.position.Y, 2f, 3.5f);
        scene.Frame();
        Assert.Equal(new Vector3(1f, 3.5f, 0f), obj.transform.position);
        Assert.False(obj.IsAlive);
    }
}
