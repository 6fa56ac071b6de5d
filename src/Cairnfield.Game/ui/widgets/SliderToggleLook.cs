/*
 * Shows a SliderToggleButton's state by reading it on each update instead of listening to its
 * event. The position field runs from 0 (off) to 1 (on): OnUpdate moves it towards the state at a
 * steady rate, and Show turns it into the knob's place and the track's colour. Create builds the
 * nodes and wires the switch and its look together.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Draws a switch: the knob slides to the side of its state and the track takes the state's colour.</summary>
public sealed class SliderToggleLook : Component
{
    public const float SlideSeconds = 0.15f;

    public SliderToggleButton? toggle;

    public InterfaceRect? knob;

    public InterfaceImage? track;

    public Color onColor = UiKit.Accent;

    public Color offColor = Color.FromHex("#B9B5A8");

    /// <summary>How far the knob's centre stands from the track's centre.</summary>
    public float travel;

    private float position;

    /// <summary>A switch under <paramref name="parent"/>: its track is the pressable node with the id, the knob a child of it.</summary>
    public static SliderToggleButton Create(SceneObject parent, string id, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = UiKit.Box(parent, id, anchor, position, size, Color.FromHex("#B9B5A8"), size.Y / 2);
        node.AddComponent<InterfaceButton>();
        var animator = node.AddComponent<Animator>();
        animator.AddState(SliderToggleButton.ActivationState, SlideSeconds);
        animator.AddState(SliderToggleButton.DeactivationState, SlideSeconds);
        var toggle = node.AddComponent<SliderToggleButton>();
        toggle.interfaceId = id;
        toggle.animator = animator;
        // Leaves 4 units between the centred knob and the track's upper and lower edges.
        var knobSize = size.Y - 8;
        var knob = UiKit.Box(node, id + ".Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knobSize, knobSize), Color.White, knobSize / 2);
        var knobRect = knob.GetComponent<InterfaceRect>()!;
        knobRect.HitTarget = false;
        var look = node.AddComponent<SliderToggleLook>();
        look.toggle = toggle;
        look.knob = knobRect;
        look.track = node.GetComponent<InterfaceImage>();
        // Stops the knob's centre at the centre of the track's rounded end. A 100 by 40 track
        // gives 30, so the knob, 32 wide, ends 4 short of the edge.
        look.travel = (size.X - size.Y) / 2;
        return toggle;
    }

    /// <summary>
    /// Jumps straight to the current state, with no slide on being shown.
    /// </summary>
    protected override void OnEnabled() => Show(toggle?.State == true ? 1f : 0f);

    protected override void OnUpdate()
    {
        var target = toggle?.State == true ? 1f : 0f;
        var step = Time.DeltaTime / SlideSeconds;
        // A frame of 0.03 seconds moves the knob by 0.2 of its way; Min and Max stop it at the
        // target, however long the frame.
        Show(position < target ? MathF.Min(target, position + step) : MathF.Max(target, position - step));
    }

    private void Show(float at)
    {
        position = at;
        if (knob is not null)
        {
            var size = knob.OffsetMax - knob.OffsetMin;
            // Maps 0 to 1 onto -travel to +travel, so 0.5 is the track's middle, where the colour
            // changes too.
            knob.Place(new Vector2(0.5f, 0.5f), new Vector2((at * 2 - 1) * travel, 0), size);
        }

        if (track is not null)
        {
            track.Color = at >= 0.5f ? onColor : offColor;
        }
    }
}
