/*
 * Checks the touch counting of the slide area and the rule that only one input manager stays
 * alive, each under its own headless host.
 */
using Kestro.Engine;
using Kestro.InputControllers;

namespace Kestro.Tests;

public class SlideAreaTests
{
    [Fact]
    public void Two_fingers_down_and_one_lifted_is_still_moving_and_a_still_drag_is_not_a_horizontal_slide()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Slide", typeof(RectTransform));
        var area = go.AddComponent<SlideArea>();
        int slides = 0;
        area.onHorizontalSlideAction += () => slides++;
        // One event object serves for both fingers, and its untouched state carries no movement,
        // which is why the drag below must not count as a slide.
        var finger = new PointerEventData();
        area.OnPointerDown(finger);
        area.OnPointerDown(finger);
        area.OnPointerUp(finger);
        Assert.True(area.isMoving);
        area.OnDrag(finger);
        Assert.Equal(0, slides);
        area.OnPointerUp(finger);
        // This is the third lift for two presses: the count must stop at 0 instead of reaching -1.
        area.OnPointerUp(finger);
        Assert.False(area.isMoving);
        Assert.Equal(0, area.touchCount);
    }

    [Fact]
    public void A_second_input_manager_removes_itself()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("A").AddComponent<InputManager>();
        var second = new GameObject("B").AddComponent<InputManager>();
        host.Step();
        Assert.Same(first, InputManager.singleton);
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null, so Assert.Null would not do here.
        Assert.True(second == null);
        Assert.Equal(-1, InputManager.touchId);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(InputManager.singleton);
    }
}
