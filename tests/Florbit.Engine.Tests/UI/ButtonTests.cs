/*
 * Checks UIButton through simulated pointer input: the events it passes on, its pressed look, and
 * how it behaves when input or the button is switched off. The base class supplies the pointer
 * helpers, the UI camera and the root that objects hang from. PressAt leaves the pointer down
 * until Release or until Held is cleared, so a test can change things in the middle of a press.
 * Frames are then run to let the button's look settle before it is compared.
 */
using System.Numerics;

namespace Florbit.Engine.Tests.UI;

public sealed class ButtonTests : UITestBase
{
    /// <summary>
    /// Builds a button at the root's centre with its sprite and collider. The sprite starts at half
    /// alpha so that the colour tests can see that the pressed tint leaves alpha alone.
    /// </summary>
    private UIButton Button(out UISprite sprite)
    {
        var go = Child("resume");
        sprite = go.AddComponent<UISprite>();
        sprite.color = new Color(1f, 1f, 1f, 0.5f);
        go.AddComponent<BoxCollider>().fitWidget = true;
        return go.AddComponent<UIButton>();
    }

    [Fact]
    public void The_button_forwards_press_drag_release_and_click_to_its_handlers()
    {
        var button = Button(out _);
        var log = new List<string>();
        button.onPress += () => log.Add("press");
        button.onRelease += () => log.Add("release");
        button.onClick += () => log.Add("click");
        button.onDrag += d => log.Add("drag");
        ClickAt(0f, 0f);
        PressAt(0f, 0f);
        MoveTo(30f, 0f);
        Release();
        // The first three entries come from the plain click. The second press moves 30 units
        // before it is let go, so it becomes a drag and ends without a click.
        Assert.Equal(new[] { "press", "release", "click", "press", "drag", "release" }, log);
    }

    [Fact]
    public void A_pressed_button_grows_and_darkens_until_released_keeping_its_alpha()
    {
        var button = Button(out var sprite);
        PressAt(0f, 0f);
        // Ten frames are enough for the change of look to finish, so the end values can be
        // compared exactly.
        Host.Run(10);
        Assert.Equal(button.pressedScale, button.transform.localScale);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0.5f), sprite.color);
        Release();
        Host.Run(10);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), sprite.color);
    }

    [Fact]
    public void The_press_look_goes_away_when_input_is_switched_off_mid_press()
    {
        var button = Button(out var sprite);
        PressAt(0f, 0f);
        // The pointer is still down and no release follows, so the button has to drop the press
        // and its look by itself.
        UiCamera.enabled = false;
        Host.Run(10);
        Assert.False(button.isPressed);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(1f, sprite.color.r);
    }

    [Fact]
    public void A_button_pressed_again_after_a_dropped_press_still_shows_and_undoes_the_press()
    {
        var button = Button(out var sprite);
        // The second round is the real check: whatever the dropped press of the first round left
        // behind must not keep a new press from showing or from being undone.
        for (int round = 0; round < 2; round++)
        {
            UiCamera.enabled = true;
            // The pointer is still held from the round before. Letting it go and running two
            // frames makes the next PressAt a fresh press.
            Held = false;
            Host.Run(2);
            PressAt(0f, 0f);
            Host.Run(10);
            Assert.True(button.isPressed);
            Assert.Equal(button.pressedScale, button.transform.localScale);
            UiCamera.enabled = false;
            Host.Run(10);
            Assert.False(button.isPressed);
            Assert.Equal(Vector3.One, button.transform.localScale);
            Assert.Equal(1f, sprite.color.r);
        }
    }

    [Fact]
    public void A_switched_off_button_hears_nothing()
    {
        var button = Button(out _);
        int clicks = 0;
        button.onClick += () => clicks++;
        button.isEnabled = false;
        ClickAt(0f, 0f);
        Assert.Equal(0, clicks);
        button.isEnabled = true;
        // The same click now counts, which shows that the earlier silence came from isEnabled and
        // not from missing the button.
        ClickAt(0f, 0f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_made_from_a_template_reach_the_templates_own_handler_component()
    {
        var template = GameObject.CreateTemplate("LoadLevelButton");
        template.layer = Layers.UI;
        template.AddComponent<UIWidget>();
        template.AddComponent<BoxCollider>().fitWidget = true;
        template.AddComponent<UIButton>();
        var log = new List<string>();
        var copy = EngineObject.Instantiate(template, Root.transform);
        // The journal is added to the copy and subscribes to nothing here, so the events must
        // reach it as a component on the button's own object. The logged names also show that the
        // copy keeps the template's name.
        copy.AddComponent<EventJournal>().journal = log;
        ClickAt(0f, 0f);
        Assert.Equal(new[] { "LoadLevelButton.press", "LoadLevelButton.release", "LoadLevelButton.click" }, log);
    }
}
