/*
 * Tests the timed pop-up messages, TipsPanel and DiaPanel, in a small world of their own rather
 * than in a running level. Build makes the object tree and hands back the panel with its label; a
 * test then calls DisPlay, moves the world on by a number of frames and reads opacity, height and
 * visibility. The frame counts carry the timing: 2.5 seconds are 150 frames at 60 a second, so
 * checks sit just before and just after that mark.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

public sealed class ToastTests
{
    private const float Dt = FrameSteps.Dt;

    /// <summary>
    /// The order of the panel's children matters: Bg is child 0, Sign child 1 and Pass child 2, and
    /// the icons are fetched by those numbers below. A new child has to go after them.
    /// </summary>
    private static (World World, T Toast, UiText Text) Build<T>(string language = "en") where T : ToastPanel, new()
    {
        var world = new World();
        world.Host.Language = language;
        world.BeginBuild();
        var canvas = UiFactory.Canvas(world, "Popups");
        var panel = UiFactory.Rect("Toast", canvas.Transform, Vector2.Zero, new Vector2(400f, 80f));
        UiFactory.Group(panel.GameObject, 0f);
        var bg = UiFactory.Panel("Bg", panel.Transform, new Vector2(0f, -100f), new Vector2(400f, 80f), Color.Black);
        var text = UiFactory.Text("Text", bg.Transform, "", 28f, Color.White, Vector2.Zero, new Vector2(380f, 60f));
        new GameObject(world, "Sign", panel.Transform);
        new GameObject(world, "Pass", panel.Transform);
        var toast = panel.GameObject.AddComponent<T>();
        toast.tips = text;
        if (toast is DiaPanel dia)
        {
            dia.sign = panel.Transform.GetChild(1).GameObject;
            dia.passlel = panel.Transform.GetChild(2).GameObject;
        }
        // The background starts hidden, so a test that finds it active knows DisPlay switched it
        // on.
        bg.GameObject.SetActive(false);
        world.EndBuild();
        world.Step(Dt);
        return (world, toast, text);
    }

    [Theory]
    [InlineData("en", "", "Ad not loaded")]
    [InlineData("zh", "", "广告未加载")]
    [InlineData("en", "Storage full", "Storage full")]
    public void AToast_ShowsItsText_OrSaysTheAdDidNotLoadWhenEmpty(string language, string text, string shown)
    {
        var (_, toast, label) = Build<TipsPanel>(language);
        ((TipsPanel)toast).DisPlay(text, 2f);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void AToast_FadesInAndRises_ThenHidesItselfAfterTwoAndAHalfSeconds()
    {
        var (world, toast, _) = Build<TipsPanel>();
        toast.DisPlay("Hello", 2f);
        Assert.True(toast.isShow);
        Assert.True(toast.bg!.ActiveSelf);
        world.StepFrames(60);
        Assert.Equal(1f, toast.group!.Alpha, 3);
        Assert.Equal(30f, toast.Transform.LocalPosition.Y, 3);
        // The rise covers 580 units from -100 in the 2 seconds passed to DisPlay. After 60 frames
        // it is about halfway, near 190, and the range leaves 5% of the way on either side.
        Assert.InRange(toast.bg.Transform.LocalPosition.Y, -100f + 580f * 0.45f, -100f + 580f * 0.55f);
        world.StepFrames(80);
        Assert.True(toast.isShow);
        // 60 + 80 frames make 140, still inside the 150; these 12 make 152, just past it.
        world.StepFrames(12);
        Assert.False(toast.isShow);
        Assert.False(toast.bg.ActiveSelf);
        Assert.Equal(0f, toast.group.Alpha);
        Assert.Equal(0f, toast.Transform.LocalPosition.Y);
    }

    [Fact]
    public void HidingAToast_StopsItsMotions_SoNoOldFadeShowsItAgain()
    {
        var (world, toast, _) = Build<TipsPanel>();
        toast.DisPlay("Hello", 2f);
        world.StepFrames(12);
        toast.Hide();
        var bgY = toast.bg!.Transform.LocalPosition.Y;
        // Only 132 frames have passed since DisPlay, fewer than the toast's normal life, so a
        // motion left running would still show here.
        world.StepFrames(120);
        Assert.Equal(0f, toast.group!.Alpha);
        Assert.Equal(0f, toast.Transform.LocalPosition.Y);
        Assert.Equal(bgY, toast.bg.Transform.LocalPosition.Y);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void ANewToast_ReplacesTheOneShowing_AndGetsItsOwnTwoAndAHalfSeconds()
    {
        var (world, toast, label) = Build<TipsPanel>();
        toast.DisPlay("First", 2f);
        world.StepFrames(120);
        toast.DisPlay("Second", 2f);
        Assert.Equal("Second", label.Text);
        Assert.Equal(-100f, toast.bg!.Transform.LocalPosition.Y, 3);
        // This is frame 180 for the first toast, past its end at 150, but only frame 60 for the
        // second.
        world.StepFrames(60);
        Assert.True(toast.isShow, "the first toast's hide must not end the second");
        world.StepFrames(92);
        Assert.False(toast.isShow);
    }

    /// <summary>
    /// Type 0 shows the sign; 1 and 7 both show the other icon, so a type without a meaning of its
    /// own still gets one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void TheIconToast_ShowsExactlyOneOfItsTwoIcons(int type, bool sign)
    {
        var (world, toast, _) = Build<DiaPanel>();
        var dia = (DiaPanel)toast;
        dia.DisPlay("<b>Done</b>", 1f, type);
        Assert.Equal(sign, dia.sign!.ActiveSelf);
        Assert.Equal(!sign, dia.passlel!.ActiveSelf);
        world.StepFrames(60);
        Assert.Equal(-100f + 580f, dia.bg!.Transform.LocalPosition.Y, 2);
    }
}
