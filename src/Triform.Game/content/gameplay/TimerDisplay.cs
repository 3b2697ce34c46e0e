using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Content.Gameplay;

/// <summary>
/// The mission timer on the mission display: a clock panel to the right of the kill points, the hurry warning under
/// it, and the timer with its binding to play on an object of its own (it runs while the display is hidden).
/// </summary>
/// <remarks>Object paths: "MissionDisplay/TimerPanel/Time", "MissionDisplay/TimerPanel/Hurry".</remarks>
public static class TimerDisplay
{
    public static void Build(GameplayContext ctx, Transform display)
    {
        var panel = UiBuilder.Panel(display, "TimerPanel", new Vector2(164f, 60f));
        panel.Layout.Place(new Vector2(0.5f, 0f), new Vector2(220f, 16f), new Vector2(164f, 60f));
        var icon = UiBuilder.Box(panel.Transform, "Clock", new Vector2(26f, 26f), UiColor.Transparent, 13f);
        icon.Layout.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f));
        icon.OutlineColor = UiTheme.Gold;
        icon.OutlineWidth = 3f;
        icon.RaycastTarget = false;
        var hand = UiBuilder.Box(icon.Transform, "Hand", new Vector2(3f, 9f), UiTheme.Gold, 1.5f);
        hand.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(3f, 9f));
        hand.RaycastTarget = false;
        var time = UiBuilder.Label(panel.Transform, "Time", "00:00", 30f, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        time.Layout.Stretch(new UiPadding(46f, 0f, 12f, 0f));
        time.Color = UiTheme.TextBright;

        var hurry = UiBuilder.Label(panel.Transform, "Hurry", "HURRY UP!", 26f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        hurry.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(220f, 40f));
        hurry.Layout.Pivot = new Vector2(0.5f, 1f);
        hurry.Color = UiTheme.Danger;
        hurry.ShadowOffset = 3f;
        var pop = hurry.SceneObject.AddComponent<UiAnimation>();
        pop.In = UiMotion.PopIn(0.3f);
        pop.In.Scale = new Vector2(1.8f, 1.8f);
        hurry.SceneObject.AddComponent<Pulse>();
        hurry.SceneObject.SetActive(false);

        var holder = new SceneObject("MissionTimer");
        var timer = holder.AddComponent<MissionTimer>();
        timer.TimerText = time;
        timer.HurryText = hurry.SceneObject;
        var countdown = holder.AddComponent<MissionCountdown>();
        countdown.Timer = timer;
        countdown.Manager = ctx.Manager;
        countdown.Screens = ctx.Buttons;
        countdown.Play = ctx.Play;
        countdown.Panel = panel.SceneObject;
    }
}
