/*
 * Drives two dialogs through real taps on a screen fixture: the consent question, which reports a
 * bool and destroys itself, and the test screen, which lists lines from a callback. Buttons are
 * found by their label through AdViews, so renaming a label breaks these tests.
 */
using System.Numerics;
using Hopline.Game.Services.Ads.House.Views;
using Hopline.Game.Tests.Screens;

namespace Hopline.Game.Tests.Services.Ads.Views;

/// <summary>The consent question and the ad layer's test screen.</summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseDialogViewTests
{
    [Theory]
    [InlineData("Allow", true)]
    [InlineData("No thanks", false)]
    public void The_consent_question_answers_once_with_the_button_tapped_and_goes(string label, bool expected)
    {
        using var f = new ScreenFixture();
        f.Start();
        var canvas = AdViews.Canvas();
        var answers = new List<bool>();
        var view = HouseConsentView.Open(canvas, answers.Add);
        var button = AdViews.ButtonLabelled(view.SceneObject, label);

        // This point is on neither button, so the question must stay open and unanswered: tapping
        // elsewhere is not a refusal.
        f.Tap(new Vector2(0f, 650f));
        Assert.Empty(answers);
        Assert.False(view.SceneObject.IsDestroyed);

        f.Tap(ScreenFixture.CentreOf(button));
        Assert.Equal([expected], answers);
        Assert.True(view.SceneObject.IsDestroyed);
        // Two further frames would expose a second answer arriving late.
        f.Frames(2);
        Assert.Equal([expected], answers);
        Assert.Empty(ScreenFixture.ScreensNamed(canvas, nameof(HouseConsentView)));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_test_screen_shows_the_lines_of_each_frame_and_closes_on_its_button()
    {
        using var f = new ScreenFixture();
        f.Start();
        var lines = new List<string> { "rewarded: Loading", "banner: Hidden" };
        var view = HouseTestView.Open(AdViews.Canvas(), () => lines);

        var shown = AdViews.ShownTexts(view.SceneObject);
        Assert.Contains("Ad layer test", shown);
        Assert.Contains("rewarded: Loading", shown);
        Assert.Contains("banner: Hidden", shown);

        // The view was given a function, not a copy, so editing the list behind it must show after
        // one frame, including the removed line.
        lines[0] = "rewarded: Loaded";
        lines.RemoveAt(1);
        f.Frames(1);
        shown = AdViews.ShownTexts(view.SceneObject);
        Assert.Contains("rewarded: Loaded", shown);
        Assert.DoesNotContain("rewarded: Loading", shown);
        Assert.DoesNotContain("banner: Hidden", shown);

        // With MaxLines + 9 lines, the last row is given up for the summary. MaxLines - 1 lines
        // are shown, which leaves (MaxLines + 9) - (MaxLines - 1) = 10 for "... and 10 more".
        lines.Clear();
        lines.AddRange(Enumerable.Range(1, HouseTestView.MaxLines + 9).Select(i => $"unit {i}: Ready"));
        f.Frames(1);
        shown = AdViews.ShownTexts(view.SceneObject);
        Assert.Contains($"unit {HouseTestView.MaxLines - 1}: Ready", shown);
        Assert.DoesNotContain($"unit {HouseTestView.MaxLines}: Ready", shown);
        Assert.Contains("... and 10 more", shown);

        f.Tap(ScreenFixture.CentreOf(AdViews.ButtonLabelled(view.SceneObject, "Close")));
        Assert.True(view.SceneObject.IsDestroyed);
        Assert.Empty(f.Errors);
    }
}
