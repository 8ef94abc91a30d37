/*
 * Boots the showcase scene without a window and works its widgets as one ordered run: the counter
 * reads 1 because one press is accepted and the refused press on the locked button adds nothing,
 * and the slider's value is read back as the master volume.
 */
using Kerbline.Desktop.Showcase;
using Kerbline.Engine.Audio;
using Kerbline.Engine.UI;
using Kerbline.TestKit;

namespace Kerbline.Desktop.Tests.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_widgets_work_without_a_window()
    {
        using var g = new TestGame(new[] { ShowcaseScene.Showcase }).Boot(ShowcaseScene.Name);
        g.Frames(2);
        Assert.True(g.Component<Button>("Canvas/Panel/Play").Press());
        Assert.False(g.Component<Button>("Canvas/Panel/Locked").TryPress(out var why));
        Assert.Equal("it is not interactable", why);
        Assert.Equal("Clicks: 1", g.Component<Text>("Canvas/Panel/Counter").Value);

        g.Component<Slider>("Canvas/Panel/Volume").Value = 0.3f;
        Assert.Equal(0.3f, AudioSystem.For(g.Runtime).MasterVolume, 4);
        Assert.True(g.Component<AudioSource>("Music").IsPlaying);
        Assert.Empty(g.Errors);
    }
}
