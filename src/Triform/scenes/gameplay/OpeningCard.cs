using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.SceneContent.Gameplay;

/// <summary>
/// The opening of the first story level until its cutscene and dialogue are built: a title card over the city that
/// tells the player what happened, with a button to begin; the level starts from the mission manager's
/// end-of-story step either way. It lives on the manager's story object, so the cutscene can take its place.
/// </summary>
public sealed class OpeningCard : Component
{
    /// <summary>Seconds of real time before the card begins the level by itself.</summary>
    public float HoldSeconds = 8f;

    public GameManager? GM;

    private double shownAt;
    private bool ended;

    protected internal override void OnEnable()
    {
        shownAt = Time.RealTime;
        ended = false;
    }

    protected internal override void OnUpdate()
    {
        if (!ended && Time.RealTime - shownAt >= HoldSeconds) Begin();
    }

    /// <summary>Ends the opening: the mission manager starts the level.</summary>
    public void Begin()
    {
        if (ended) return;
        ended = true;
        GM?.EndOfTheStory();
    }

    /// <summary>Builds the story object with its card (switched off: the mission manager switches it on).</summary>
    public static SceneObject Build(GameManager gm)
    {
        var canvas = UiBuilder.Canvas("StartingStory", 30);
        var card = canvas.SceneObject.AddComponent<OpeningCard>();
        card.GM = gm;
        var shade = UiBuilder.Box(canvas.Transform, "Shade", Vector2.Zero, UiColor.Rgba(0x05070FDD), 0f);
        shade.Layout.Stretch();
        var title = UiBuilder.Label(shade.Transform, "Title", "THE CITY IS FALLING", 64f, new Vector2(1100f, 90f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(1100f, 90f));
        title.ShadowOffset = 4f;
        var story = UiBuilder.Label(shade.Transform, "Story",
            "Enemy robots have taken the streets and their dragons circle the towers. You are the last of the guardians: " +
            "a robot that drives as a car and flies as a dragon. Break their hold, block by block.",
            26f, new Vector2(900f, 180f));
        story.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(900f, 180f));
        story.Wrap = true;
        story.Color = UiTheme.TextDim;
        var begin = UiBuilder.Button(shade.Transform, "Begin", "BEGIN", new Vector2(260f, 64f), card.Begin);
        begin.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 165f), new Vector2(260f, 64f));
        var anim = canvas.SceneObject.AddComponent<UiAnimation>();
        anim.PlayOnEnable = true;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
