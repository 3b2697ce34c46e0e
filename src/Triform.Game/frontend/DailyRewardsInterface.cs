using System.Globalization;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// The daily-rewards panel: one tile a day, the claim button (or the close button when nothing can be claimed),
/// the countdown to the next reward and the pop-up that shows what a claim paid. It binds to the live rules
/// instance (kept across scene loads), so every arrival's panel works with the same rules. It re-reads the clock
/// whenever it is enabled, whenever its window is shown (<see cref="Refresh"/>) and when the window comes back from
/// the background, and advances the clock every frame while it exists. The countdown's text is made only when
/// the second shown changes. The debug controls (advance a day or an hour, reset, reload) show only with
/// <see cref="isDebug"/>.
/// </summary>
public sealed class DailyRewardsInterface : Component
{
    public const string ClaimText = "You can claim your reward!";

    public SceneObject? canvas;
    public SceneObject? dailyRewardPrefab;
    public bool isDebug;
    public SceneObject? panelDebug;
    public Button? buttonAdvanceDay;
    public Button? buttonAdvanceHour;
    public Button? buttonReset;
    public Button? buttonReloadScene;
    public SceneObject? panelReward;
    public Text? textReward;
    public Button? buttonCloseReward;
    public Image? imageReward;
    public Button? buttonClaim;
    public Button? buttonClose;
    public Button? buttonCloseWindow;
    public Text? textTimeDue;
    public RectLayout? dailyRewardsGroup;
    public ScrollView? scrollRect;

    [NotCopied] public bool readyToClaim;
    [NotCopied] public List<DailyRewardUI> dailyRewardsUI = new();
    [NotCopied] public DailyRewards? dailyRewards;

    [NotCopied] private long shownSeconds = long.MinValue;
    [NotCopied] private int seenReturns;
    [NotCopied] private bool subscribed;

    protected override void OnCreate()
    {
        canvas!.SetActive(false);
        dailyRewards = DailyRewards.instance;
    }

    protected override void OnEnable()
    {
        dailyRewards = DailyRewards.instance;
        dailyRewards.onClaimPrize += OnClaimPrize;
        dailyRewards.onInitialize += OnInitialize;
        subscribed = true;
        seenReturns = WindowFocus.Returns;
        // A later arrival finds the rules already started: they tell no one again, so the panel asks itself.
        if (dailyRewards.isInitialized && !dailyRewards.isErrorConnect)
        {
            dailyRewards.RefreshTime();
            OnInitialize(false, "");
        }
    }

    protected override void OnDisable()
    {
        if (subscribed && dailyRewards is not null && !Ref.IsEmpty(dailyRewards))
        {
            dailyRewards.onClaimPrize -= OnClaimPrize;
            dailyRewards.onInitialize -= OnInitialize;
        }
        subscribed = false;
    }

    protected override void OnStart()
    {
        var rules = dailyRewards!;
        for (int day = 1; day <= rules.rewards.Count; day++)
        {
            var tile = SceneObject.Instantiate(dailyRewardPrefab!, dailyRewardsGroup!.Transform);
            tile.Transform.LocalScale = System.Numerics.Vector3.One;
            tile.Name = "Day " + day.ToString(CultureInfo.InvariantCulture);
            tile.SetActive(true); // the template rests switched off
            var ui = tile.GetComponent<DailyRewardUI>()!;
            ui.day = day;
            ui.reward = rules.GetReward(day);
            ui.Initialize();
            dailyRewardsUI.Add(ui);
        }
        panelDebug?.SetActive(isDebug);
        buttonClose!.SceneObject.SetActive(false);

        buttonClaim!.OnClick.Add(ClaimButtonPressed);
        buttonCloseReward!.OnClick.Add(() => panelReward!.SetActive(false));
        buttonClose.OnClick.Add(() => canvas!.SetActive(false));
        buttonCloseWindow!.OnClick.Add(() => canvas!.SetActive(false));
        buttonAdvanceDay?.OnClick.Add(() =>
        {
            dailyRewards!.AdvanceDebugTime(TimeSpan.FromDays(1));
            UpdateUI();
        });
        buttonAdvanceHour?.OnClick.Add(() =>
        {
            dailyRewards!.AdvanceDebugTime(TimeSpan.FromHours(1));
            UpdateUI();
        });
        buttonReset?.OnClick.Add(() =>
        {
            dailyRewards!.Reset();
            dailyRewards.debugTime = TimeSpan.Zero;
            dailyRewards.lastRewardTime = DateTime.MinValue;
            readyToClaim = false;
        });
        buttonReloadScene?.OnClick.Add(() => Scenes.LoadAsync(Scenes.ActiveName));
        UpdateUI();
    }

    protected override void OnUpdate()
    {
        var rules = dailyRewards;
        if (rules is null || Ref.IsEmpty(rules)) return;
        if (seenReturns != WindowFocus.Returns)
        {
            // The rules re-read the clock on the same return; the panel shows what they found.
            seenReturns = WindowFocus.Returns;
            rules.RefreshTime();
            UpdateUI();
        }
        rules.TickTime();
        // While the window is hidden there is no countdown to show; showing it again re-reads the clock (Refresh).
        if (canvas!.ActiveSelf) CheckTimeDifference();
    }

    /// <summary>Re-reads the clock and shows the state again (the panel's window was shown).</summary>
    public void Refresh()
    {
        var rules = dailyRewards;
        if (rules is null || Ref.IsEmpty(rules) || !rules.isInitialized || rules.isErrorConnect) return;
        rules.RefreshTime();
        readyToClaim = false;
        UpdateUI();
        CheckTimeDifference();
    }

    private void ClaimButtonPressed()
    {
        dailyRewards!.ClaimPrize();
        readyToClaim = false;
        UpdateUI();
    }

    /// <summary>Checks the rules and shows each tile's state, the claim or close button and the status line.</summary>
    public void UpdateUI()
    {
        var rules = dailyRewards!;
        rules.CheckRewards();
        bool claimable = false;
        for (int i = 0; i < dailyRewardsUI.Count; i++)
        {
            var tile = dailyRewardsUI[i];
            if (tile.day == rules.availableReward) tile.state = DailyRewardState.UNCLAIMED_AVAILABLE;
            else if (tile.day > rules.lastReward) tile.state = DailyRewardState.UNCLAIMED_UNAVAILABLE;
            else tile.state = DailyRewardState.CLAIMED;
            tile.Refresh();
            claimable |= tile.state == DailyRewardState.UNCLAIMED_AVAILABLE;
        }
        buttonClaim!.SceneObject.SetActive(claimable);
        buttonClose!.SceneObject.SetActive(!claimable);
        if (claimable)
        {
            SnapToReward();
            textTimeDue!.Value = ClaimText;
            shownSeconds = long.MinValue;
        }
        readyToClaim = claimable;
    }

    /// <summary>Places the tiles at once and scrolls the day on offer into view.</summary>
    public void SnapToReward()
    {
        LayoutGroup.ApplyAll();
        if (scrollRect is null || dailyRewardsGroup is null) return;
        var rules = dailyRewards!;
        int day = rules.availableReward > 0 ? rules.availableReward : Math.Max(1, rules.lastReward);
        if (day > dailyRewardsUI.Count) return;
        var tile = dailyRewardsUI[day - 1].SceneObject.GetComponent<RectLayout>();
        if (tile is null) return;
        var view = scrollRect.Layout.Rect;
        var t = tile.Rect;
        float unit = scrollRect.Layout.UnitScale;
        if (unit <= 0f) return;
        var pos = scrollRect.ScrollPosition;
        if (t.Y < view.Y) pos.Y -= (view.Y - t.Y) / unit;
        else if (t.Y + t.Height > view.Y + view.Height) pos.Y += (t.Y + t.Height - view.Y - view.Height) / unit;
        scrollRect.ScrollPosition = pos;
    }

    /// <summary>Shows the countdown, or makes the next day claimable once it is due.</summary>
    public void CheckTimeDifference()
    {
        if (readyToClaim) return;
        var left = dailyRewards!.GetTimeDifference();
        if (left.TotalSeconds <= 0)
        {
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
            return;
        }
        long seconds = (long)left.TotalSeconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        textTimeDue!.Value = string.Format(CultureInfo.InvariantCulture, "Come back in {0} for your next reward", DailyRewards.GetFormattedTime(left));
    }

    /// <summary>When the rules are ready: show the state and open the window when a day is on offer (or always, with keepOpen).</summary>
    public void OnInitialize(bool error, string message)
    {
        if (error) return;
        UpdateUI();
        var rules = dailyRewards!;
        if (rules.availableReward > 0 || rules.keepOpen) canvas!.SetActive(true);
        SnapToReward();
        CheckTimeDifference();
    }

    /// <summary>Shows the pop-up with what the claim pays.</summary>
    public void OnClaimPrize(int day)
    {
        panelReward!.SetActive(true);
        var reward = dailyRewards!.GetReward(day);
        Log.Info("What is reward: " + reward.reward.ToString(CultureInfo.InvariantCulture) + " " + reward.unit);
        imageReward!.Texture = reward.sprite;
        imageReward.Source = reward.sprite.Bounds;
        textReward!.Value = reward.reward > 0
            ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", reward.reward, reward.unit)
            : string.Format(CultureInfo.InvariantCulture, "You got {0}!", reward.unit);
    }
}
