/*
 * Builds one JSON document describing the HUD as a tree of nodes and their components. Build fills
 * the text-to-key table, calls one method per screen area, and each creates its nodes under a
 * given parent, adds components made by the small helpers at the end, and returns or passes out
 * the nodes that others must refer to. Components that refer to other nodes are added once those
 * nodes exist, and the root is turned into JSON last. Two static tables carry state: KeyOfEnglish,
 * read by Txt, and Colors, read by ButtonParts, so builds must not overlap.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace SizeDash.Tools.UiArt;

/// <summary>
/// Lays out the whole HUD (content/Resources/Ui/MainUi.json) in the 1080 × 1920 reference:
/// thick rounded shapes with a dark rim, bold outlined text, every reference inside the prefab.
/// A text whose words are an English entry of the string tables carries that entry's key, so it
/// shows in the player's language.
/// </summary>
public static class HudPrefab
{
    /// <summary>
    /// Colours need the exact form #RRGGBB: Img and Txt append two alpha digits to them, and Darken
    /// reads the channels at fixed positions.
    /// </summary>
    const string Ink = "#2B2350", White = "#FFFFFF", Gold = "#FFD166", Pink = "#FF6B9A", Green = "#5EE08A",
        Red = "#FF6B6B", Purple = "#A06CFF", Cream = "#FFF8EC", RowColor = "#F6EAD8";
    /// <summary>
    /// Width of the dark border that shows around a face: the face is stretched over its parent
    /// with this inset on each side, so a 60-unit circle leaves a 44-unit face.
    /// </summary>
    const float Rim = 8;

    /// <summary>
    /// Reverse of the string table, from exact English text to key. Txt reads it while nodes are
    /// being made, so it has to be filled before the first text is created.
    /// </summary>
    static readonly Dictionary<string, string> KeyOfEnglish = new(StringComparer.Ordinal);

    /// <param name="english">The English string table, key → text.</param>
    public static JsonObject Build(IReadOnlyDictionary<string, string> english)
    {
        // Start empty, or keys from an earlier call with another table would end up in this one's
        // texts.
        KeyOfEnglish.Clear();
        // When two keys share the same English text, the first one enumerated wins and the later
        // ones are ignored; Add would throw here. The order of the table therefore decides which
        // translation such a text gets.
        foreach (var (key, text) in english) KeyOfEnglish.TryAdd(text, key);
        var root = new PrefabNode("MainUi", null);
        var panel = new PrefabNode("MainPanel", root);
        var panelRoot = new PrefabNode("Root", panel);
        var levelInfo = LevelInfo(panelRoot);
        // The out parameters hand back the badge nodes, which MainPanel refers to separately from
        // the buttons that hold them.
        var skinButton = SideButton(panelRoot, "SkinButton", 0, "Shirt", "Skins", out var skinBadge);
        var capsuleButton = SideButton(panelRoot, "CapsuleToyButton", 1, "CapsuleToy", "Prizes", out var gachaBadge);
        // Hangs below the Prizes button on the right edge. The high pivot (0.92) puts the position
        // near the top of the icon, and a start scale of 1 leaves just the pulse, with no growth
        // from nothing.
        var tutorialFinger = new PrefabNode("GachaTutorialFinger", panelRoot) { Active = false }
            .Add(Rt(1, 0.5f, -125, -30, 130, 130, 0.46f, 0.92f)).Add(Icon("Finger", hit: false))
            .Add(Pop(startScale: 1, pulse: 0.1f, period: 0.7f));
        var slider = SizeSlider(panelRoot);
        // The slide starts at the node's own position, so there is no jump when it begins. Its
        // ends at ±330 stay within the 800-wide size slider, which reaches ±400.
        var finger = new PrefabNode("Finger", panelRoot) { Active = false }
            .Add(Rt(0.5f, 0, -330, 250, 150, 150, 0.46f, 0.92f)).Add(Icon("Finger", hit: false))
            .Add(new JsonObject { ["$type"] = "FingerSlide", ["from"] = V(-330, 250), ["to"] = V(330, 250), ["period"] = 1.1f, ["press"] = 0.12f });
        // Several nodes come back from here and from OverPanel because three different components
        // (MainPanel, LevelComplete and OutcomeView) refer to parts of the same two panels.
        var banner = Banner(panelRoot, out var ribbonRim, out var winCaption, out var winReplay);
        var over = OverPanel(panelRoot, out var overTitle, out var overReason, out var overReplay);
        var hint = ObstacleHint(panelRoot);
        var labelBubbles = LabelBubbles(panelRoot);
        // Child of the panel, not of its Root, so its visibility does not hang on Root being
        // active; MainPanel gets the two as separate references.
        var closeSkin = RoundButton(panel, "CloseSkinButton", Rt(1, 1, -110, -290, 150, 150), Red, 75, "Close", 96, null).Add(new JsonObject { ["$type"] = "CancelTarget" });
        closeSkin.Active = false;
        // The skin screen's title, shown with its close button.
        new PrefabNode("SkinTitle", closeSkin).Add(Rt(0.5f, 0.5f, -430, 0, 600, 150)).Add(Txt("Skins", 120, White, 10));

        // Money, the flyers, the praise and the windows sit directly under the HUD root, outside
        // MainPanel, so they do not depend on that panel's state.
        var money = Money(root, out var moneyText, out var moneyGem, out var moneyGain);
        // References to the six gem icons, collected here and given to MainUi together with the
        // counter's gem as gemTarget.
        var flyers = new JsonArray();
        for (int i = 0; i < 6; i++)
            flyers.Add(new PrefabNode("GemFlyer" + i, root) { Active = false }.Add(Rt(0, 0, 0, 0, 84, 84)).Add(Icon("Gem", hit: false))
                .Add(new JsonObject { ["$type"] = "FlyingIcon" }).Ref("FlyingIcon"));
        var praise = Praise(root);
        var obtained = ObtainedSkin(root);
        // The gacha's own windows, laid out by their prefabs; their 3D viewers live in the scene.
        var gacha = new PrefabNode("GachaWindow", root) { Prefab = "Gacha/GachaWindow" };
        // No component is added to this node or to GachaWindow here, yet MainUi refers to one on
        // each. Those components have to come from the named prefabs, so renaming them there
        // breaks the references below.
        var obtainedItem = new PrefabNode("ObtainedItemWindow", root) { Prefab = "Gacha/ObtainedItemWindow" };
        var tutorial = Tutorial(root);
        var replayControls = ReplayControls(root);
        // Returns nothing, since PauseScreen is wired up inside the method and MainUi holds no
        // reference to it.
        Pause(root);

        // Added after the children because it needs their references. The keys are plain strings,
        // so the compiler will not notice when one no longer matches the component that reads it.
        panel.Add(Stretch()).Add(new JsonObject
        {
            ["$type"] = "MainPanel",
            ["_root"] = panelRoot.Ref(),
            ["_levelInfo"] = levelInfo.Ref("LevelInfoView"),
            ["_levelComplete"] = banner.Ref("LevelComplete"),
            ["_skinButton"] = skinButton.Ref("FxButton"),
            ["_capsuleToyButton"] = capsuleButton.Ref("FxButton"),
            ["_closeSkinButton"] = closeSkin.Ref("FxButton"),
            ["_overPanel"] = over.Ref("Image"),
            ["_finger"] = finger.Ref("Image"),
            ["_skinNotification"] = skinBadge.Ref(),
            ["_gachaNotification"] = gachaBadge.Ref(),
            ["_gachaTutorialFinger"] = tutorialFinger.Ref(),
            ["_winReplayButton"] = winReplay.Ref("FxButton"),
            ["_overReplayButton"] = overReplay.Ref("FxButton"),
        });
        panelRoot.Add(Stretch());
        // The component sits on the banner, but its image is the ribbon's rim. Its animator is the
        // banner's own UiPopAnimation, which Banner added in a disabled state.
        banner.Add(new JsonObject { ["$type"] = "LevelComplete", ["image"] = ribbonRim.Ref("Image"), ["animator"] = banner.Ref("UiPopAnimation") });

        // The references name a component by its type on a node, so MainUi can point to the
        // OutcomeView that is added to the same node just after it. What matters is that the
        // component is there by the time the tree is written.
        root.Add(Stretch())
            .Add(new JsonObject { ["$type"] = "Canvas", ["SortOrder"] = 10 })
            .Add(new JsonObject
            {
                ["$type"] = "MainUi",
                ["slider"] = slider.Ref("Slider"),
                ["moneyParent"] = money.Ref(),
                ["niceText"] = praise.Ref("NiceText"),
                ["moneyText"] = moneyText.Ref("Text"),
                ["mainPanel"] = panel.Ref("MainPanel"),
                ["obtainedSkinWindow"] = obtained.Ref("ObtainedSkinWindow"),
                ["gachaWindow"] = gacha.Ref("GachaWindow"),
                ["obtainedItemWindow"] = obtainedItem.Ref("ObtainedItemWindow"),
                ["tutorialPanel"] = tutorial.Ref("TutorialPanel"),
                ["moneyGain"] = moneyGain.Ref("MoneyCountUp"),
                ["outcome"] = root.Ref("OutcomeView"),
                ["hint"] = hint.Ref("ObstacleHint"),
                ["labelBubbles"] = labelBubbles.Ref("SizeLabelBubbles"),
                ["gemTarget"] = moneyGem.Ref("RectTransform"),
                ["gemFlyers"] = flyers,
                ["replayControls"] = replayControls.Ref("ReplayControls"),
            })
            .Add(new JsonObject
            {
                ["$type"] = "OutcomeView",
                ["winCaption"] = winCaption.Ref("Text"),
                ["overTitle"] = overTitle.Ref("Text"),
                ["overReason"] = overReason.Ref("Text"),
            });
        // The tree is converted last, so that every component added above is in the result.
        return new JsonObject { ["format"] = 1, ["objects"] = new JsonArray(root.ToJson()) };
    }

    // ---- the in-level panel ----

    static PrefabNode LevelInfo(PrefabNode parent)
    {
        // Anchored and pivoted at the top centre, so the block hangs 50 units below the top edge
        // whatever the screen height. Offsets grow upwards, which is why positions measured from a
        // top edge are negative.
        var info = new PrefabNode("LevelInfo", parent).Add(Rt(0.5f, 1, 0, -50, 760, 280, 0.5f, 1));
        var text = new PrefabNode("LevelText", info).Add(Rt(0.5f, 1, 0, 0, 760, 130, 0.5f, 1)).Add(Txt("Level 1", 94, White, 9));
        new PrefabNode("Bar", info).Add(Rt(0.5f, 0, 0, 70, 600, 34)).Add(Img(Ink, 17, alpha: 0.6f, hit: false));
        // A thin highlight 4 units above the bar's middle and 8 units shorter at each end, which
        // keeps it inside the rounded ends.
        new PrefabNode("BarShine", info).Add(Rt(0.5f, 0, 0, 74, 584, 10)).Add(Img(White, 5, alpha: 0.25f, hit: false));
        // The marker hangs from the stop it is moved to (its pivot sits on the stop, its tip tucked under the
        // stop's lower edge), so the VS level's 2.5x marker grows downwards and still touches its stop.
        var point = new PrefabNode("ProgressPoint", info).Add(Rt(0.5f, 0, -260, 70, 56, 56, 0.5f, 1.3f)).Add(Icon("Marker", hit: false));
        // The arrays are filled from left to right, so an index means the same position on the bar
        // in each of them.
        var stops = new JsonArray();
        var fills = new JsonArray();
        var coins = new JsonArray();
        // Set by the last pass of the loop below, which runs a fixed five times; that is why the
        // later vs! cannot meet a null.
        PrefabNode? vs = null;
        var coinFrame = new PrefabNode("CoinFrame", info) { Active = false }.Add(Rt(0.5f, 0, -260, 150, 72, 72)).Add(Img(White, 36, alpha: 0.9f, hit: false));
        for (int i = 0; i < 5; i++)
        {
            // Stops are 130 apart and centred on the bar: -260, -130, 0, 130, 260. The marker, the
            // coin frame and the coins use the same numbers, so a change of spacing has to be made
            // in all of them.
            float x = -260 + 130 * i;
            bool last = i == 4;
            // Half the size as corner radius turns the square into a circle. The last stop is
            // larger to hold the VS text, and its radius of 39 at x = 260 ends at 299, just inside
            // the bar's half width of 300.
            float size = last ? 78 : 60;
            var stop = new PrefabNode("Stop" + i, info).Add(Rt(0.5f, 0, x, 70, size, size)).Add(Img(Ink, size / 2, hit: false));
            var fill = new PrefabNode("Fill", stop).Add(Stretch(Rim)).Add(Img(last ? Pink : White, size / 2 - Rim, hit: false));
            // Only the first four fills are handed over for recolouring as passed or upcoming. The
            // fifth keeps its pink and carries the VS text, so _stopFills has four entries while
            // _progressPosList has five.
            if (last) vs = new PrefabNode("VS", stop).Add(Stretch()).Add(Txt("VS", 36, White, 5));
            else fills.Add(fill.Ref("Image"));
            stops.Add(stop.Ref("RectTransform"));
        }
        // Coins share the x of their stops and sit 80 units higher. The 72-unit frame made above
        // leaves 9 units around a 54-unit coin.
        for (int i = 0; i < 5; i++)
        {
            var coin = new PrefabNode("Coin" + i, info) { Active = false }.Add(Rt(0.5f, 0, -260 + 130 * i, 150, 54, 54)).Add(Icon("Coin", hit: false));
            coins.Add(coin.Ref("RectTransform"));
        }
        // Centred at 360 with a half width of 42, so it starts at 318, past the bar's end at 300.
        var gift = new PrefabNode("GiftIcon", info) { Active = false }.Add(Rt(0.5f, 0, 360, 78, 84, 84)).Add(Icon("Gift", hit: false)).Add(Pop(1, 0.08f, 0.8f));
        // _progressPoint and _coinFrame start at the first stop, and the position lists supply the
        // other places they can be moved to.
        info.Add(new JsonObject
        {
            ["$type"] = "LevelInfoView",
            ["_levelText"] = text.Ref("Text"),
            ["_vsText"] = vs!.Ref("Text"),
            ["_giftIcon"] = gift.Ref(),
            ["_progressPoint"] = point.Ref("RectTransform"),
            ["_progressPosList"] = stops,
            ["_coinIconList"] = coins,
            ["_coinFrame"] = coinFrame.Ref("RectTransform"),
            ["_stopFills"] = fills,
            ["_passedStopColor"] = Green,
            ["_upcomingStopColor"] = White,
        });
        return info;
    }

    /// <summary>
    /// Side 0 is the left edge and any other value the right. The button starts inactive, so
    /// MainPanel's reference is what can bring it up.
    /// </summary>
    static PrefabNode SideButton(PrefabNode parent, string name, int side, string icon, string label, out PrefabNode badge)
    {
        // Mirrored positions: a centre 120 from the edge and a half width of 88 leave a margin of
        // 32 on either side.
        var rt = side == 0 ? Rt(0, 0.5f, 120, 140, 176, 176) : Rt(1, 0.5f, -120, 140, 176, 176);
        var button = RoundButton(parent, name, rt, White, 48, icon, 118, label);
        button.Active = false;
        // Sits on the button's top right corner. The 66-unit circle and the 7-unit inset below
        // give a red dot 52 units across, hence its radius of 26.
        badge = new PrefabNode("Badge", button) { Active = false }.Add(Rt(1, 1, -10, -10, 66, 66)).Add(Img(Ink, 33, hit: false)).Add(Pop(0, 0.08f, 0.6f));
        new PrefabNode("Dot", badge).Add(Stretch(7)).Add(Img(Red, 26, hit: false));
        new PrefabNode("Mark", badge).Add(Stretch()).Add(Txt("!", 46, White, 0));
        return button;
    }

    /// <summary>
    /// The visible track is made of pieces that ignore the pointer; input goes to the invisible
    /// area around them and to the two figures.
    /// </summary>
    static PrefabNode SizeSlider(PrefabNode parent)
    {
        // Fully transparent but a pointer target, so a touch anywhere in the 170-unit height
        // counts, not just on the 50-unit track.
        var slider = new PrefabNode("SizeSlider", parent).Add(Rt(0.5f, 0, 0, 260, 800, 170)).Add(Img("#FFFFFF", 0, alpha: 0, hit: true));
        new PrefabNode("TrackRim", slider).Add(Rt(0.5f, 0.5f, 0, 0, 816, 66)).Add(Img(Ink, 33, alpha: 0.85f, hit: false));
        var track = new PrefabNode("Track", slider).Add(Rt(0.5f, 0.5f, 0, 0, 800, 50)).Add(Img(White, 25, hit: false));
        // Zero width at first, because the right anchor is at 0. That matches the starting value
        // 1, the minimum of the range; the handle's anchor is 0 for the same reason.
        var fill = new PrefabNode("Fill", track).Add(new JsonObject
        {
            ["$type"] = "RectTransform", ["AnchorMin"] = V(0, 0), ["AnchorMax"] = V(0, 1), ["Pivot"] = V(0, 0.5f), ["SizeDelta"] = V(0, 0),
        }).Add(Img(Gold, 25, hit: false));
        new PrefabNode("Shine", track).Add(new JsonObject
        {
            ["$type"] = "RectTransform", ["AnchorMin"] = V(0, 0.55f), ["AnchorMax"] = V(1, 0.85f), ["SizeDelta"] = V(-30, 0),
        }).Add(Img(White, 6, alpha: 0.45f, hit: false));
        // Covers the slider's whole 800 units, the same width as the track, so an anchor between 0
        // and 1 places the handle at the same point as the end of the fill.
        var area = new PrefabNode("HandleArea", slider).Add(Stretch());
        var handle = new PrefabNode("Handle", area).Add(Rt(0, 0.5f, 0, 0, 124, 124)).Add(Img(Ink, 62, hit: false));
        new PrefabNode("Face", handle).Add(Stretch(Rim + 1)).Add(Img(White, 53, hit: false));
        new PrefabNode("Dot", handle).Add(Rt(0.5f, 0.5f, 0, 0, 44, 44)).Add(Img(Gold, 22, hit: false));
        // The figures lie outside the slider's rectangle, with centres 60 units left and 72 units
        // right of it. They have to be pointer targets themselves, since the invisible area does
        // not reach that far.
        new PrefabNode("SmallFigure", slider).Add(Rt(0, 0.5f, -60, 0, 64, 64)).Add(Icon("Figure", hit: true));
        new PrefabNode("BigFigure", slider).Add(Rt(1, 0.5f, 72, 22, 128, 128)).Add(Icon("Figure", hit: true));
        // The range 1 to 12 allows fractions. Its upper end is also the size shown for the 0 key
        // on the settings screen, so the two belong together.
        slider.Add(new JsonObject
        {
            ["$type"] = "Slider", ["_value"] = 1, ["MinValue"] = 1, ["MaxValue"] = 12, ["WholeNumbers"] = false,
            ["FillRect"] = fill.Ref("RectTransform"), ["HandleRect"] = handle.Ref("RectTransform"),
        });
        slider.Add(new JsonObject { ["$type"] = "SizeSliderInput", ["slider"] = slider.Ref("Slider") });
        return slider;
    }

    /// <summary>
    /// The ribbon rim goes to LevelComplete, the caption to OutcomeView and the replay button to
    /// MainPanel; the caller makes those links.
    /// </summary>
    static PrefabNode Banner(PrefabNode parent, out PrefabNode ribbonRim, out PrefabNode winCaption, out PrefabNode watch)
    {
        // A scale of 0 hides the banner with all its children while the node itself stays active.
        // It matches the animation's startScale, so there is no flash at full size when that is
        // enabled.
        var banner = new PrefabNode("LevelComplete", parent) { Scale = 0 }.Add(Rt(0.5f, 0.7f, 0, 0, 960, 320));
        // Written out instead of using Pop because it needs to start disabled and sets a pop
        // duration and hideWhenDisabled as well.
        banner.Add(new JsonObject
        {
            ["$type"] = "UiPopAnimation", ["$enabled"] = false, ["startScale"] = 0, ["popDuration"] = 0.45f,
            ["pulseAmplitude"] = 0.03f, ["pulsePeriod"] = 1.4f, ["hideWhenDisabled"] = true,
        });
        // Each tail spans 285 to 495 units from the centre and the ribbon reaches 420, so 135
        // units of the tail overlap the ribbon and the rest sticks out at the side.
        foreach (var (n, x) in new[] { ("TailLeft", -390f), ("TailRight", 390f) })
        {
            var tail = new PrefabNode(n, banner).Add(Rt(0.5f, 0.5f, x, -40, 210, 130)).Add(Img(Ink, 30, hit: false));
            new PrefabNode("Face", tail).Add(Stretch(Rim)).Add(Img("#D94F7C", 24, hit: false));
        }
        ribbonRim = new PrefabNode("Ribbon", banner).Add(Rt(0.5f, 0.5f, 0, 0, 840, 180)).Add(Img(Ink, 46, hit: false));
        var face = new PrefabNode("Face", ribbonRim).Add(Stretch(Rim + 2)).Add(Img(Pink, 38, hit: false));
        new PrefabNode("Text", ribbonRim).Add(Stretch()).Add(Txt("Level Complete!", 96, White, 9));
        foreach (var (n, x, y, s) in new[] { ("StarLeft", -260f, 125f, 96f), ("StarMiddle", 0f, 150f, 128f), ("StarRight", 260f, 125f, 96f) })
            new PrefabNode(n, banner).Add(Rt(0.5f, 0.5f, x, y, s, s)).Add(Icon("Star", hit: false));
        // Who won, on rival levels.
        winCaption = new PrefabNode("WinCaption", banner) { Active = false }.Add(Rt(0.5f, 0.5f, 0, -150, 900, 110)).Add(Txt("You win!", 84, Gold, 8));
        // Lies below the banner's own rectangle: it starts 250 units under the centre, while the
        // caption ends at 205. As a child it still takes on the banner's scale, so it stays hidden
        // until the banner pops.
        watch = WatchReplayButton(banner, Rt(0.5f, 0.5f, 0, -320, 600, 140));
        return banner;
    }

    /// <summary>
    /// Starts inactive as a whole. The title and the reason are passed out because OutcomeView
    /// refers to them, and the replay button because MainPanel does.
    /// </summary>
    static PrefabNode OverPanel(PrefabNode parent, out PrefabNode title, out PrefabNode reason, out PrefabNode watch)
    {
        // The dark sheet is not a pointer target, so it does not take presses itself.
        var over = new PrefabNode("OverPanel", parent) { Active = false }.Add(Stretch()).Add(Img(Ink, 0, alpha: 0.62f, hit: false));
        title = new PrefabNode("Oops", over).Add(Rt(0.5f, 0.6f, 0, 0, 1040, 260)).Add(Txt("Oops!", 180, White, 12, shadow: true))
            .Add(Pop(0, 0.04f, 1.0f));
        // The cause of the loss in one line, set by the game when the panel opens.
        reason = new PrefabNode("Reason", over) { Active = false }.Add(Rt(0.5f, 0.52f, 0, 0, 1040, 120)).Add(Txt("", 64, White, 7));
        // The lines are anchored at fractions of the height (0.6, 0.52, 0.45, 0.36), so on a
        // taller or shorter screen they spread or close up together. On 1920 units this one sits
        // at 864.
        new PrefabNode("Again", over).Add(Rt(0.5f, 0.45f, 0, 0, 1000, 110)).Add(Txt("Try again!", 76, Gold, 7));
        watch = WatchReplayButton(over, Rt(0.5f, 0.36f, 0, 0, 600, 140));
        return over;
    }

    /// <summary>Plays the attempt just finished again; shown by the game while its panel offers that.</summary>
    static PrefabNode WatchReplayButton(PrefabNode parent, JsonObject rt)
    {
        // The banner and the over panel each get a button of this name, told apart by their
        // parents' paths. The position has to be a new object for each call, because a JsonObject
        // can have just one parent.
        var button = RoundButton(parent, "WatchReplayButton", rt, Purple, 60, null, 0, "Watch replay", labelSize: 64);
        button.Active = false;
        return button;
    }

    /// <summary>Beside the replay badge while a replay plays: back to the panel (Esc or B too) and the speed toggle.</summary>
    static PrefabNode ReplayControls(PrefabNode parent)
    {
        var controls = new PrefabNode("ReplayControls", parent) { Active = false }.Add(Stretch());
        // Close and speed buttons stand 300 units to either side of the centre line, leaving the
        // middle free for the badge.
        var close = RoundButton(controls, "CloseReplayButton", Rt(0.5f, 1, -300, -380, 130, 130), Red, 65, "Close", 84, null)
            .Add(new JsonObject { ["$type"] = "CancelTarget" });
        // The label must not be null, as the reference below needs the Label node it creates.
        var speed = RoundButton(controls, "SpeedButton", Rt(0.5f, 1, 300, -380, 170, 130), Purple, 50, null, 0, "2x", labelSize: 72);
        // RoundButton returns the button and not its label, so the text reference is put together
        // from the path. It depends on the child being called Label there.
        controls.Add(new JsonObject
        {
            ["$type"] = "ReplayControls",
            ["speedButton"] = speed.Ref("FxButton"),
            ["speedText"] = new JsonObject { ["ref"] = speed.Path + "/Label", ["component"] = "Text" },
            ["closeButton"] = close.Ref("FxButton"),
        });
        return controls;
    }

    static PrefabNode ObstacleHint(PrefabNode parent)
    {
        var hint = new PrefabNode("ObstacleHint", parent).Add(Stretch());
        // Anchored to the bottom left corner, so its position is a plain screen coordinate in
        // reference units; 540, 960 is the middle of 1080 × 1920.
        var bubble = new PrefabNode("Bubble", hint) { Active = false }.Add(Rt(0, 0, 540, 960, 300, 130)).Add(Img(Ink, 60, alpha: 0.85f, hit: false));
        var face = new PrefabNode("Face", bubble).Add(Stretch(Rim)).Add(Img(White, 52, hit: false));
        var text = new PrefabNode("Text", bubble).Add(Stretch()).Add(Txt("6+", 84, Pink, 8));
        // The arrows sit above the slider's figures: grow by the big one, shrink by the small one.
        var grow = new PrefabNode("GrowArrow", hint) { Active = false }.Add(Rt(0.5f, 0, 472, 440, 130, 130)).Add(Icon("ArrowUp", hit: false));
        // Both arrows take their x from the slider: its half width of 400 plus the figures'
        // offsets gives 400 + 72 = 472 and -(400 + 60) = -460. Moving the figures or the slider
        // means moving these too.
        var shrink = new PrefabNode("ShrinkArrow", hint) { Active = false }.Add(Rt(0.5f, 0, -460, 400, 110, 110)).Add(Icon("ArrowDown", hit: false));
        hint.Add(new JsonObject
        {
            ["$type"] = "ObstacleHint",
            ["bubble"] = bubble.Ref("RectTransform"),
            ["bubbleText"] = text.Ref("Text"),
            ["growArrow"] = grow.Ref(),
            ["shrinkArrow"] = shrink.Ref(),
        });
        _ = face;
        return hint;
    }

    /// <summary>The high-contrast assist's bubbles: bold white on black, one per obstacle in view.</summary>
    static PrefabNode LabelBubbles(PrefabNode parent)
    {
        var board = new PrefabNode("LabelBubbles", parent).Add(Stretch());
        // Bubbles and texts are filled in step, so entry i of one belongs to entry i of the other.
        // Four pairs are all the component gets.
        var bubbles = new JsonArray();
        var texts = new JsonArray();
        for (int i = 0; i < 4; i++)
        {
            // Corner-anchored like the hint bubble, so the position can be set as a screen
            // coordinate. The 9-unit inset of the face takes its radius from 60 to 51, which keeps
            // the white edge even.
            var bubble = new PrefabNode("Bubble" + i, board) { Active = false }.Add(Rt(0, 0, 540, 960, 300, 120)).Add(Img(White, 60, hit: false));
            new PrefabNode("Face", bubble).Add(Stretch(9)).Add(Img("#000000", 51, hit: false));
            var text = new PrefabNode("Text", bubble).Add(Stretch()).Add(Txt("6+", 72, White, 0));
            bubbles.Add(bubble.Ref("RectTransform"));
            texts.Add(text.Ref("Text"));
        }
        board.Add(new JsonObject { ["$type"] = "SizeLabelBubbles", ["bubbles"] = bubbles, ["texts"] = texts });
        return board;
    }

    // ---- money, praise, windows ----

    static PrefabNode Money(PrefabNode parent, out PrefabNode text, out PrefabNode gem, out PrefabNode gain)
    {
        // The right edge ends 35 units from the screen's edge: the centre is at -170 and half the
        // width is 135.
        var money = new PrefabNode("Money", parent).Add(Rt(1, 1, -170, -112, 270, 100)).Add(Img(Ink, 52, alpha: 0.55f, hit: false));
        // Centred near the pill's left edge, so about half of the gem sticks out. It is passed out
        // because it is MainUi's gemTarget.
        gem = new PrefabNode("Gem", money).Add(Rt(0, 0.5f, 4, 2, 116, 116)).Add(Icon("Gem", hit: false));
        // The goal's "+80", counted up under the counter.
        gain = new PrefabNode("Gain", money) { Active = false }.Add(Rt(0.5f, 0, 10, -62, 260, 100)).Add(Txt("+80", 76, Gold, 8));
        gain.Add(new JsonObject { ["$type"] = "CanvasGroup", ["BlocksPointer"] = false });
        // Both references point back to this same node, so the Text and the CanvasGroup must stay
        // on it.
        gain.Add(new JsonObject { ["$type"] = "MoneyCountUp", ["text"] = gain.Ref("Text"), ["group"] = gain.Ref("CanvasGroup") });
        // Stretched over the pill, made 100 narrower and shifted right by 26, the text runs from
        // 76 to 246 of the 270 units. That clears the gem, which ends at 62, and leaves 24 units
        // on the right.
        text = new PrefabNode("MoneyText", money).Add(new JsonObject
        {
            ["$type"] = "RectTransform", ["AnchorMin"] = V(0, 0), ["AnchorMax"] = V(1, 1), ["SizeDelta"] = V(-100, 0), ["AnchoredPosition"] = V(26, 2),
        }).Add(Txt("0", 70, White, 7, "MiddleRight"));
        return money;
    }

    /// <summary>
    /// The text, its CanvasGroup and the two components that use them share one node, so the
    /// references below all lead back to it.
    /// </summary>
    static PrefabNode Praise(PrefabNode parent)
    {
        var praise = new PrefabNode("PraiseText", parent) { Active = false }.Add(Rt(0.5f, 0.6f, 0, 230, 900, 200));
        praise.Add(Txt("Nice!", 150, Gold, 11, shadow: true));
        praise.Add(new JsonObject { ["$type"] = "CanvasGroup", ["BlocksPointer"] = false });
        // niceList holds string table keys, not words. The literal text on this node gets its key
        // by lookup in Txt instead, so a new word of praise needs a table entry and its key here.
        praise.Add(new JsonObject
        {
            ["$type"] = "NiceText",
            ["niceList"] = new JsonArray("praise.nice", "praise.great", "praise.awesome", "praise.perfect", "praise.wow"),
            ["niceText"] = praise.Ref("Text"),
        });
        praise.Add(new JsonObject { ["$type"] = "PraisePop", ["group"] = praise.Ref("CanvasGroup"), ["rise"] = 110 });
        return praise;
    }

    static PrefabNode ObtainedSkin(PrefabNode parent)
    {
        var window = new PrefabNode("ObtainedSkinWindow", parent).Add(Stretch());
        // Only this inner node starts inactive. The window around it, which carries the component,
        // stays active; PauseScreen and SettingsScreen are built in the same way.
        var root = new PrefabNode("Root", window) { Active = false }.Add(Stretch());
        // The two shades cover the top 28% and the bottom 30% of the screen and leave the middle
        // undimmed.
        new PrefabNode("TopShade", root).Add(Band(0.72f, 1)).Add(Img(Ink, 0, alpha: 0.45f));
        new PrefabNode("BottomShade", root).Add(Band(0, 0.3f)).Add(Img(Ink, 0, alpha: 0.45f));
        var title = new PrefabNode("Title", root).Add(Rt(0.5f, 0.81f, 0, 0, 760, 170)).Add(Img(Ink, 46, hit: false)).Add(Pop(0, 0.03f, 1.2f));
        new PrefabNode("Face", title).Add(Stretch(Rim + 2)).Add(Img(Gold, 38, hit: false));
        new PrefabNode("Text", title).Add(Stretch()).Add(Txt("New Skin!", 104, White, 9));
        // Both clear of the banner strip along the bottom edge (150 units).
        var accept = RoundButton(root, "AcceptButton", Rt(0.5f, 0.2f, 0, 0, 620, 170), Green, 60, null, 0, "Get it!");
        var ad = new PrefabNode("AdIcon", accept) { Active = false }.Add(Rt(0, 0.5f, 80, 0, 104, 72)).Add(Img(Ink, 18, hit: false));
        new PrefabNode("Face", ad).Add(Stretch(6)).Add(Img(White, 14, hit: false));
        new PrefabNode("Text", ad).Add(Stretch()).Add(Txt("AD", 40, Ink, 0));
        // Covers the whole button including its rim, so its corner radius has to equal the
        // button's 60.
        var gray = new PrefabNode("GrayOverlay", accept) { Active = false }.Add(Stretch()).Add(Img("#8A85A0", 60, alpha: 0.75f, hit: false));
        // Must follow the creation of the button, whose Face and Label it refers to by path, and
        // it adds the RewardButton that the window refers to below.
        AdvertButton(accept, ad, Rt(1, 0.5f, -80, 0, 84, 84));
        // On 1920 units the centre is at 230 and the lower edge at 180, which is 30 above the
        // banner strip. Accept starts at 299, so the two stay 19 apart.
        var denied = TextButton(root, "DeniedButton", Rt(0.5f, 0.12f, 0, 0, 440, 100), "No, thanks").Add(new JsonObject { ["$type"] = "CancelTarget" });
        window.Add(new JsonObject
        {
            ["$type"] = "ObtainedSkinWindow",
            ["root"] = root.Ref(),
            ["acceptButton"] = accept.Ref("FxButton"),
            ["deniedButton"] = denied.Ref("FxButton"),
            ["adIconOnAcceptButton"] = ad.Ref(),
            ["grayOverlayOnAcceptButton"] = gray.Ref(),
            ["acceptRewardButton"] = accept.Ref("RewardButton"),
        });
        return window;
    }

    /// <summary>
    /// Shield and content are siblings, so hiding the shield does not hide what is placed in the
    /// content root.
    /// </summary>
    static PrefabNode Tutorial(PrefabNode parent)
    {
        var tutorial = new PrefabNode("TutorialPanel", parent).Add(Stretch());
        var shield = new PrefabNode("BlackShield", tutorial) { Active = false }.Add(Stretch()).Add(Img(Ink, 0, alpha: 0.72f));
        var content = new PrefabNode("ContentRoot", tutorial).Add(Stretch());
        tutorial.Add(new JsonObject { ["$type"] = "TutorialPanel", ["_blackShield"] = shield.Ref(), ["_contentRoot"] = content.Ref() });
        return tutorial;
    }

    static void Pause(PrefabNode parent)
    {
        var screen = new PrefabNode("PauseScreen", parent).Add(Stretch());
        // Lies outside Root, so it stays on screen while the pause card is hidden and can open it.
        var pauseButton = RoundButton(screen, "PauseButton", Rt(0, 1, 100, -118, 112, 112), Purple, 56, "Pause", 70, null);
        var root = new PrefabNode("Root", screen) { Active = false }.Add(Stretch());
        // A full-screen pointer target: presses beside the card land on the veil and not on what
        // lies behind it.
        new PrefabNode("Veil", root).Add(Stretch()).Add(Img(Ink, 0, alpha: 0.72f));
        // Clear of the advert banner along the bottom edge.
        var card = new PrefabNode("Card", root).Add(Rt(0.5f, 0.5f, 0, 70, 900, 860)).Add(Img(Ink, 66));
        var face = new PrefabNode("Face", card).Add(Stretch(10)).Add(Img(Cream, 56, hit: false));
        new PrefabNode("Title", face).Add(Rt(0.5f, 1, 0, -40, 800, 150, 0.5f, 1)).Add(Txt("Paused", 120, White, 10));

        // The three buttons are placed from the card's bottom edge and span 425 to 575, 265 to 395
        // and 105 to 215, so a taller one soon runs into its neighbour.
        var resume = RoundButton(face, "ResumeButton", Rt(0.5f, 0, 0, 500, 600, 150), Green, 60, null, 0, "Resume");
        var settingsButton = RoundButton(face, "SettingsButton", Rt(0.5f, 0, 0, 330, 520, 130), Purple, 56, null, 0, "Settings", labelSize: 64);
        // Built under the screen and not in the pause card, so it has its own Root and can show
        // without the card being active.
        var settings = Settings(screen);
        var quit = RoundButton(face, "QuitButton", Rt(0.5f, 0, 0, 160, 400, 110), Red, 50, null, 0, "Quit", labelSize: 62);
        screen.Add(new JsonObject
        {
            ["$type"] = "PauseScreen",
            ["root"] = root.Ref(),
            ["pauseButton"] = pauseButton.Ref("FxButton"),
            ["resumeButton"] = resume.Ref("FxButton"),
            ["quitButton"] = quit.Ref("FxButton"),
            ["settingsButton"] = settingsButton.Ref("FxButton"),
            ["settingsScreen"] = settings.Ref("SettingsScreen"),
        });
    }

    /// <summary>
    /// The settings screen over the pause screen, in two pages: the general one (sound, vibration,
    /// language, display and assists) and the controls (the keys of each action, the number-key sizes).
    /// </summary>
    static PrefabNode Settings(PrefabNode parent)
    {
        // Like the other windows, the component sits on this active node and switches the inactive
        // Root below it. Both pages are built up front and are chosen through their references.
        var screen = new PrefabNode("SettingsScreen", parent).Add(Stretch());
        var root = new PrefabNode("Root", screen) { Active = false }.Add(Stretch());
        new PrefabNode("Veil", root).Add(Stretch()).Add(Img(Ink, 0, alpha: 0.5f));
        // Clear of the advert banner along the bottom edge, as the pause screen.
        var card = new PrefabNode("Card", root).Add(Rt(0.5f, 0.5f, 0, 70, 900, 1640)).Add(Img(Ink, 66));
        // The face measures 880 × 1620 inside the card's border. The card's lower edge is at 960 +
        // 70 - 820 = 210 on a 1920-unit screen, above the 150-unit advert strip.
        var face = new PrefabNode("Face", card).Add(Stretch(10)).Add(Img(Cream, 56, hit: false));
        new PrefabNode("Title", face).Add(Rt(0.5f, 1, 0, -24, 800, 130, 0.5f, 1)).Add(Txt("Settings", 104, White, 10));
        // Two tabs 380 wide with centres at -200 and 200 leave a gap of 20 between them.
        var generalTab = Tab(face, "GeneralTab", -200, "General", out var generalMark);
        var controlsTab = Tab(face, "ControlsTab", 200, "Controls", out var controlsMark);

        var general = new PrefabNode("GeneralPage", face).Add(Stretch());
        // Top edge of the first row, 4 units under the tabs' marks. Each row helper takes y by
        // reference and moves it down 104, so the order of the calls is the order on screen. The
        // eleven rows end at -1407 and the Back button begins at -1460, so a twelfth would run
        // into it.
        float y = -275;
        var music = VolumeRow(general, "MusicRow", "Music", ref y, out var musicValue);
        var effects = VolumeRow(general, "EffectsRow", "Effects", ref y, out var effectsValue);
        var mute = SwitchRow(general, "MuteRow", "Mute", ref y);
        var vibration = VibrationRow(general, ref y);
        var full = SwitchRow(general, "FullScreenRow", "Full screen", ref y);
        var languageRow = Row(general, "LanguageRow", "Language", ref y);
        // The right-hand control of the row; the text node is passed out because the screen needs
        // a reference to it as well as to the button.
        var language = KeyBox(languageRow, "LanguageButton", Rt(1, 0.5f, -160, 0, 260, 78), Green, "English", out var languageText);
        var speedRow = Row(general, "SpeedRow", "Game speed", ref y);
        var speed = KeyBox(speedRow, "SpeedButton", Rt(1, 0.5f, -160, 0, 260, 78), Green, "100%", out var speedText);
        var motion = SwitchRow(general, "MotionRow", "Reduced motion", ref y);
        var contrast = SwitchRow(general, "ContrastRow", "High-contrast hints", ref y);
        var qualityRow = Row(general, "QualityRow", "Quality", ref y);
        var quality = KeyBox(qualityRow, "QualityButton", Rt(1, 0.5f, -160, 0, 260, 78), Green, "Auto", out var qualityText);
        var focus = SwitchRow(general, "FocusRow", "Pause in background", ref y);

        // Starts inactive while the general page starts active, so the two pages, which share the
        // same space, do not show together at first.
        var controls = new PrefabNode("ControlsPage", face) { Active = false }.Add(Stretch());
        // Back to the top, as the general page's rows have moved y far down.
        y = -275;
        // Flat lists with two entries per action, first key then second: action i has entries 2i
        // and 2i + 1, so the second key of Shrink is entry 3. Reordering the actions below changes
        // the meaning of the indices.
        var keyButtons = new JsonArray();
        var keyTexts = new JsonArray();
        foreach (var (name, label, a, b) in new[] { ("Grow", "Grow", "Up", "W"), ("Shrink", "Shrink", "Down", "S"), ("Pause", "Pause", "Esc", "P"), ("FullScreen", "Full screen", "F11", "none") })
        {
            var row = Row(controls, name + "Row", label, ref y);
            var first = KeyBox(row, "Key1", Rt(1, 0.5f, -320, 0, 170, 78), Purple, a, out var firstText);
            var second = KeyBox(row, "Key2", Rt(1, 0.5f, -120, 0, 170, 78), Purple, b, out var secondText);
            keyButtons.Add(first.Ref("FxButton"));
            keyButtons.Add(second.Ref("FxButton"));
            keyTexts.Add(firstText.Ref("Text"));
            keyTexts.Add(secondText.Ref("Text"));
        }

        // After four rows y is -691, so this block spans -711 to -901. It is taller than a normal
        // row and placed by hand, without moving y on.
        var numbers = new PrefabNode("NumberRow", controls).Add(Rt(0.5f, 1, 0, y - 20, 800, 190, 0.5f, 1)).Add(Img(RowColor, 40, hit: false));
        new PrefabNode("Label", numbers).Add(Rt(0, 1, 40, -8, 700, 60, 0, 1)).Add(Txt("Number keys pick sizes", 44, Ink, 0, "MiddleLeft"));
        var numberButtons = new JsonArray();
        var numberTexts = new JsonArray();
        // Keyboard order, with 0 last: entry 9 of the arrays below is the 0 key, labelled with
        // size 12 instead of its digit.
        string[] digits = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };
        for (int i = 0; i < digits.Length; i++)
        {
            // Centres run from 58 to 742 in steps of 76. With cells 70 wide that leaves 6 between
            // them and a margin of 23 at both ends of the 800-unit row.
            float x = 22 + 36 + i * 76;
            new PrefabNode("Digit" + digits[i], numbers).Add(Rt(0, 0, x, 104, 70, 40)).Add(Txt(digits[i], 34, Ink, 0));
            var cell = KeyBox(numbers, "Size" + digits[i], Rt(0, 0, x, 48, 70, 72), Gold, digits[i] == "0" ? "12" : digits[i], out var cellText, radius: 20, labelSize: 40);
            numberButtons.Add(cell.Ref("FxButton"));
            numberTexts.Add(cellText.Ref("Text"));
        }
        // Measured from the y the last key row left behind: its centre is at -991 and its top at
        // -941, 40 units below the number block.
        var reset = RoundButton(controls, "ResetButton", Rt(0.5f, 1, 0, y - 300, 440, 100), Purple, 50, null, 0, "Reset keys", labelSize: 52);

        // Belongs to the face and not to a page, so it stays when the pages are switched.
        var back = RoundButton(face, "BackButton", Rt(0.5f, 0, 0, 100, 560, 120), Green, 56, null, 0, "Back", labelSize: 68);
        // Entries of the key and number arrays are matched by position, so their order has to
        // agree with what SettingsScreen expects.
        screen.Add(new JsonObject
        {
            ["$type"] = "SettingsScreen",
            ["root"] = root.Ref(),
            ["backButton"] = back.Ref("FxButton"),
            ["generalTab"] = generalTab.Ref("FxButton"),
            ["controlsTab"] = controlsTab.Ref("FxButton"),
            ["generalPage"] = general.Ref(),
            ["controlsPage"] = controls.Ref(),
            ["generalMark"] = generalMark.Ref(),
            ["controlsMark"] = controlsMark.Ref(),
            ["musicSlider"] = music.Ref("Slider"),
            ["effectsSlider"] = effects.Ref("Slider"),
            ["musicValueText"] = musicValue.Ref("Text"),
            ["effectsValueText"] = effectsValue.Ref("Text"),
            ["muteSwitch"] = mute.Ref("SettingSwitch"),
            ["vibrationButton"] = vibration.Ref("VibrationButton"),
            ["fullScreenSwitch"] = full.Ref("SettingSwitch"),
            ["languageButton"] = language.Ref("FxButton"),
            ["languageText"] = languageText.Ref("Text"),
            ["focusPauseSwitch"] = focus.Ref("SettingSwitch"),
            ["resetButton"] = reset.Ref("FxButton"),
            ["speedButton"] = speed.Ref("FxButton"),
            ["speedText"] = speedText.Ref("Text"),
            ["reducedMotionSwitch"] = motion.Ref("SettingSwitch"),
            ["highContrastSwitch"] = contrast.Ref("SettingSwitch"),
            ["qualityButton"] = quality.Ref("FxButton"),
            ["qualityText"] = qualityText.Ref("Text"),
            ["keyButtons"] = keyButtons,
            ["keyTexts"] = keyTexts,
            ["numberButtons"] = numberButtons,
            ["numberTexts"] = numberTexts,
        });
        return screen;
    }

    /// <summary>A page's tab: a button with a bar under its label that shows while its page does.</summary>
    static PrefabNode Tab(PrefabNode parent, string name, float x, string label, out PrefabNode mark)
    {
        // The label is discarded because nothing refers to it. The mark is passed out, since the
        // screen switches it separately from the button.
        var tab = KeyBox(parent, name, Rt(0.5f, 1, x, -200, 380, 92, 0.5f, 0.5f), Purple, label, out _, labelSize: 52);
        mark = new PrefabNode("Selected", tab).Add(Rt(0.5f, 0, 0, -18, 300, 14)).Add(Img(Gold, 7, hit: false));
        return tab;
    }

    /// <summary>A small button whose label the screen rewrites (a key's name, a size).</summary>
    static PrefabNode KeyBox(PrefabNode parent, string name, JsonObject rt, string faceColor, string label, out PrefabNode text, float radius = 30, float labelSize = 44)
    {
        // Uses a border of 6 instead of Rim, so the face radius is the radius less 6: 24 by
        // default, 14 for the number cells.
        var button = new PrefabNode(name, parent).Add(rt).Add(Img(Ink, radius));
        var face = new PrefabNode("Face", button).Add(Stretch(6)).Add(Img(faceColor, radius - 6, hit: false));
        // Has to be recorded before ButtonParts runs, which reads it to set the normal and pressed
        // colours. Without it the face would be tinted as if it were white.
        Colors[face] = faceColor;
        text = new PrefabNode("Label", button).Add(Stretch()).Add(Txt(label, labelSize, White, 6));
        ButtonParts(button, face, button);
        return button;
    }

    static PrefabNode Row(PrefabNode parent, string name, string label, ref float y)
    {
        // The pivot is at the top, so y is the row's upper edge.
        var row = new PrefabNode(name, parent).Add(Rt(0.5f, 1, 0, y, 800, 92, 0.5f, 1)).Add(Img(RowColor, 34, hit: false));
        new PrefabNode("Label", row).Add(Rt(0, 0.5f, 40, 0, 420, 88, 0, 0.5f)).Add(Txt(label, 50, Ink, 0, "MiddleLeft"));
        // 92 for the row and 12 for the gap. The caller's variable moves, so a row starting at
        // -275 puts the next one at -379.
        y -= 104;
        return row;
    }

    /// <summary>
    /// Returns the slider node and not the row, because the caller refers to the Slider component
    /// on it.
    /// </summary>
    static PrefabNode VolumeRow(PrefabNode parent, string name, string label, ref float y, out PrefabNode value)
    {
        var row = Row(parent, name, label, ref y);
        // Transparent but a pointer target, 100 units high around a 30-unit track. It ends 150
        // from the row's right edge, which leaves room for the value text's 24 to 144.
        var slider = new PrefabNode("Slider", row).Add(Rt(1, 0.5f, -150, 0, 330, 100, 1, 0.5f)).Add(Img(White, 0, alpha: 0, hit: true));
        var track = new PrefabNode("Track", slider).Add(Rt(0.5f, 0.5f, 0, 0, 330, 30)).Add(Img(Ink, 15, alpha: 0.25f, hit: false));
        // The right anchor of 0.8 shows the starting value of 80 out of 100. The handle's anchor,
        // _value and the "80%" text state the same figure, so change all four together.
        var fill = new PrefabNode("Fill", track).Add(new JsonObject
        {
            ["$type"] = "RectTransform", ["AnchorMin"] = V(0, 0), ["AnchorMax"] = V(0.8f, 1), ["Pivot"] = V(0, 0.5f), ["SizeDelta"] = V(0, 0),
        }).Add(Img(Green, 15, hit: false));
        var area = new PrefabNode("HandleArea", slider).Add(Stretch());
        var handle = new PrefabNode("Handle", area).Add(Rt(0.8f, 0.5f, 0, 0, 70, 70)).Add(Img(Ink, 35, hit: false));
        new PrefabNode("Face", handle).Add(Stretch(7)).Add(Img(White, 28, hit: false));
        slider.Add(new JsonObject
        {
            ["$type"] = "Slider", ["_value"] = 80, ["MinValue"] = 0, ["MaxValue"] = 100, ["WholeNumbers"] = true,
            ["FillRect"] = fill.Ref("RectTransform"), ["HandleRect"] = handle.Ref("RectTransform"),
        });
        value = new PrefabNode("Value", row).Add(Rt(1, 0.5f, -24, 0, 120, 90, 1, 0.5f)).Add(Txt("80%", 46, Ink, 0, "MiddleRight"));
        return slider;
    }

    /// <summary>
    /// Returns the switch node, which carries the FxButton and SettingSwitch, and not its row.
    /// </summary>
    static PrefabNode SwitchRow(PrefabNode parent, string name, string label, ref float y)
    {
        var row = Row(parent, name, label, ref y);
        var sw = new PrefabNode("Switch", row).Add(Rt(1, 0.5f, -120, 0, 170, 78)).Add(Img(Ink, 39));
        // Off and On are two complete views in the same place. Off starts active and On inactive,
        // and SettingSwitch gets both so that it can swap them.
        var off = new PrefabNode("Off", sw).Add(Stretch(7)).Add(Img("#CFC8DC", 32, hit: false));
        new PrefabNode("Knob", off).Add(Rt(0, 0.5f, 36, 0, 56, 56)).Add(Img(White, 28, hit: false));
        new PrefabNode("Text", off).Add(Rt(1, 0.5f, -44, 0, 80, 60)).Add(Txt("OFF", 34, Ink, 0));
        var on = new PrefabNode("On", sw) { Active = false }.Add(Stretch(7)).Add(Img(Green, 32, hit: false));
        new PrefabNode("Knob", on).Add(Rt(1, 0.5f, -36, 0, 56, 56)).Add(Img(White, 28, hit: false));
        new PrefabNode("Text", on).Add(Rt(0, 0.5f, 44, 0, 80, 60)).Add(Txt("ON", 36, White, 4));
        // No tint: the visible face belongs to whichever view is shown, so there is no single
        // image to darken. A press just scales the switch.
        ButtonParts(sw, null, scaleTarget: sw);
        sw.Add(new JsonObject { ["$type"] = "SettingSwitch", ["button"] = sw.Ref("FxButton"), ["onView"] = on.Ref(), ["offView"] = off.Ref() });
        return sw;
    }

    static PrefabNode VibrationRow(PrefabNode parent, ref float y)
    {
        var row = Row(parent, "VibrationRow", "Vibration", ref y);
        var node = new PrefabNode("VibrationButton", row).Add(Rt(1, 0.5f, -120, 0, 80, 80)).Add(Img(Ink, 24));
        var face = new PrefabNode("Face", node).Add(Stretch(6)).Add(Img(White, 18, hit: false));
        var icon = new PrefabNode("Icon", node).Add(Stretch(9)).Add(Icon("VibrationOn", hit: false));
        // A plain Button with the face as its target graphic, not the FxButton set from
        // ButtonParts, so this control has no scale or colour effect and cannot be referred to as
        // FxButton.
        node.Add(new JsonObject { ["$type"] = "Button", ["TargetGraphic"] = face.Ref("Image") });
        // root is the whole row and not this node, so the component also reaches the label. Both
        // sprites are given, and the icon itself starts with the "on" one.
        node.Add(new JsonObject
        {
            ["$type"] = "VibrationButton",
            ["root"] = row.Ref("RectTransform"),
            ["button"] = node.Ref("Button"),
            ["iconImage"] = icon.Ref("Image"),
            ["onSprite"] = new JsonObject { ["asset"] = "Ui/Icons/VibrationOn" },
            ["offSprite"] = new JsonObject { ["asset"] = "Ui/Icons/VibrationOff" },
        });
        return node;
    }

    // ---- buttons ----

    /// <summary>A rimmed rounded button with an icon and/or label, press squash and press tint.</summary>
    static PrefabNode RoundButton(PrefabNode parent, string name, JsonObject rt, string faceColor, float radius, string? icon, float iconSize, string? label, float labelSize = 78)
    {
        // The outer shape takes the pointer and the parts on top do not, so a press on the icon or
        // the label counts as a press on the button.
        var button = new PrefabNode(name, parent).Add(rt).Add(Img(Ink, radius));
        // Reducing the radius by the inset keeps both corners around the same centre and the rim
        // equally wide: 60 outside gives 52 inside. The radius should therefore be more than Rim.
        var face = new PrefabNode("Face", button).Add(Stretch(Rim)).Add(Img(faceColor, radius - Rim, hit: false));
        // ButtonParts below reads this entry; a missing one would make the tint start from white.
        Colors[face] = faceColor;
        if (icon != null)
        {
            // With a label under it the icon moves up 16 to make room; on its own it stays in the
            // middle.
            float dy = label != null ? 16 : 0;
            new PrefabNode("Icon", button).Add(Rt(0.5f, 0.5f, 0, dy, iconSize, iconSize)).Add(Icon(icon, hit: false));
        }
        if (label != null)
        {
            // With an icon the label is a strip 64 high along the bottom edge and its size is
            // fixed at 44, so labelSize has no effect. Without one it fills the button and uses
            // labelSize.
            var lrt = icon != null ? Rt(0.5f, 0, 0, 4, 220, 64, 0.5f, 0) : Stretch();
            new PrefabNode("Label", button).Add(lrt).Add(Txt(label, icon != null ? 44 : labelSize, White, icon != null ? 6 : 8));
        }
        ButtonParts(button, face, button);
        return button;
    }

    /// <summary>
    /// Makes a round button an advert button: it plays the press sound, and greys its face and advert
    /// icon with a spinning loader while no rewarded advert is ready.
    /// </summary>
    static void AdvertButton(PrefabNode button, PrefabNode movieIcon, JsonObject loaderRt)
    {
        // Only the image is disabled, not its node, so RewardButton can show the loader by
        // enabling the component it refers to.
        var spinner = Icon("Loader", hit: false);
        spinner["$enabled"] = false;
        var loader = new PrefabNode("Loading", button).Add(loaderRt).Add(spinner);
        // Face and Label are addressed by path, so the button must have children with these names.
        // RoundButton creates Label only when it is given a label.
        button.Add(new JsonObject
        {
            ["$type"] = "RewardButton",
            ["soundName"] = "Button",
            ["inactiveColorTint"] = "#9A96AE",
            ["baseImage"] = new JsonObject { ["ref"] = button.Path + "/Face", ["component"] = "Image" },
            ["movieIcon"] = movieIcon.Ref("Image"),
            ["loadingIcon"] = loader.Ref("Image"),
            ["text"] = new JsonObject { ["ref"] = button.Path + "/Label", ["component"] = "Text" },
        });
    }

    /// <summary>A label with no face, for the quiet choice ("No, thanks").</summary>
    static PrefabNode TextButton(PrefabNode parent, string name, JsonObject rt, string label)
    {
        // Invisible but still a pointer target, so the whole rectangle can be pressed and not just
        // the letters.
        var button = new PrefabNode(name, parent).Add(rt).Add(Img(White, 0, alpha: 0));
        var text = new PrefabNode("Label", button).Add(Stretch()).Add(Txt(label, 58, "#EDE9FF", 6));
        // The text itself takes the place of the face here, so its colour is what has to be on
        // record for the press tint.
        Colors[text] = "#EDE9FF";
        ButtonParts(button, text, button, "Text");
        return button;
    }

    /// <summary>
    /// Gives a node what it needs to be referred to as FxButton. Call it after the tinted node's
    /// colour is in Colors. A null tinted node leaves out the colour effect, and graphic names the
    /// component on it to be tinted.
    /// </summary>
    static void ButtonParts(PrefabNode button, PrefabNode? tinted, PrefabNode scaleTarget, string graphic = "Image")
    {
        var fx = new JsonArray();
        button.Add(new JsonObject { ["$type"] = "PointerHandler" });
        // The curve goes to 0.9, over to 1.08, back to 0.98 and ends at 1. The last key must stay
        // at 1 or the button would keep a changed size.
        button.Add(new JsonObject
        {
            ["$type"] = "ButtonFxScale",
            ["_target"] = scaleTarget.Ref(),
            ["_animation"] = new JsonObject { ["keys"] = new JsonArray(Key(0, 0.9f), Key(0.35f, 1.08f), Key(0.7f, 0.98f), Key(1, 1)) },
            ["_duration"] = 0.3f,
        });
        fx.Add(button.Ref("ButtonFxScale"));
        if (tinted != null)
        {
            // Both colours are fixed now from the recorded face colour, so a later change to
            // Colors does not reach this button.
            button.Add(new JsonObject
            {
                ["$type"] = "ButtonFxColor",
                ["target"] = tinted.Ref(graphic),
                ["normalColor"] = ColorOf(tinted),
                ["pressedColor"] = Darken(ColorOf(tinted)),
                ["duration"] = 0.15f,
            });
            fx.Add(button.Ref("ButtonFxColor"));
        }
        // Added last, when the effect list is complete: one entry for scale, plus one for colour
        // if there is a tint.
        button.Add(new JsonObject { ["$type"] = "FxButton", ["pointerHandler"] = button.Ref("PointerHandler"), ["buttonFxList"] = fx });
    }

    /// <summary>
    /// The face colour of each tinted node, kept because ButtonParts is given only the node.
    /// RoundButton, KeyBox and TextButton write it.
    /// </summary>
    static readonly Dictionary<PrefabNode, string> Colors = new();

    /// <summary>
    /// A node without an entry counts as white.
    /// </summary>
    static string ColorOf(PrefabNode node) => Colors.TryGetValue(node, out var c) ? c : White;

    static string Darken(string hex)
    {
        // Takes two digits per channel after the leading #. A shorter string throws, and digits
        // after the sixth are ignored, so an alpha value would be lost.
        int r = Convert.ToInt32(hex.Substring(1, 2), 16), g = Convert.ToInt32(hex.Substring(3, 2), 16), b = Convert.ToInt32(hex.Substring(5, 2), 16);
        // Each channel is cut to 80% and rounded down: #5EE08A is 94, 224, 138, which becomes 75,
        // 179, 110 and so #4BB36E.
        return string.Create(CultureInfo.InvariantCulture, $"#{(int)(r * 0.8f):X2}{(int)(g * 0.8f):X2}{(int)(b * 0.8f):X2}");
    }

    // ---- component helpers ----

    /// <summary>A curve key with flat tangents: segments ease in and out between keys.</summary>
    static JsonObject Key(float time, float value) => new() { ["time"] = time, ["value"] = value };

    /// <summary>
    /// Makes a new array on every call on purpose: a JsonNode can have just one parent, and adding
    /// a shared one a second time throws.
    /// </summary>
    static JsonArray V(params float[] v)
    {
        var a = new JsonArray();
        foreach (var x in v) a.Add(x);
        return a;
    }

    /// <summary>Anchored at one point of the parent; the pivot defaults to the centre.</summary>
    static JsonObject Rt(float ax, float ay, float x, float y, float w, float h, float px = 0.5f, float py = 0.5f) => new()
    {
        ["$type"] = "RectTransform", ["AnchorMin"] = V(ax, ay), ["AnchorMax"] = V(ax, ay), ["Pivot"] = V(px, py),
        ["AnchoredPosition"] = V(x, y), ["SizeDelta"] = V(w, h),
    };

    /// <summary>
    /// The inset counts twice because it applies at both ends of each axis: 10 gives a size 20
    /// smaller than the parent. Zero is handled apart because -2 * 0f is negative zero, which would
    /// be written as -0.
    /// </summary>
    static JsonObject Stretch(float inset = 0) => new()
    {
        ["$type"] = "RectTransform", ["AnchorMin"] = V(0, 0), ["AnchorMax"] = V(1, 1), ["SizeDelta"] = inset == 0 ? V(0, 0) : V(-2 * inset, -2 * inset),
    };

    /// <summary>
    /// A full-width strip between two fractions of the parent's height, counted from the bottom;
    /// from has to be the smaller one.
    /// </summary>
    static JsonObject Band(float from, float to) => new()
    {
        ["$type"] = "RectTransform", ["AnchorMin"] = V(0, from), ["AnchorMax"] = V(1, to), ["SizeDelta"] = V(0, 0),
    };

    static JsonObject Img(string color, float radius, float alpha = 1, bool hit = true)
    {
        // Alpha becomes two hex digits after the colour: 0.6 gives 153, written as 99. At 1 or
        // more the colour stays as it is, and at 0 it ends in 00, which still leaves an image that
        // can take the pointer.
        var c = alpha >= 1 ? color : color + ((int)MathF.Round(alpha * 255)).ToString("X2", CultureInfo.InvariantCulture);
        var o = new JsonObject { ["$type"] = "Image", ["Color"] = c };
        // Radius and pointer target are written only when they differ from a square, pressable
        // image, so the component's own defaults supply the rest.
        if (radius > 0) o["CornerRadius"] = radius;
        if (!hit) o["PointerTarget"] = false;
        return o;
    }

    /// <summary>
    /// Unlike Img, hit has no default here, so each caller has to decide whether the icon takes the
    /// pointer.
    /// </summary>
    static JsonObject Icon(string name, bool hit) => new()
    {
        ["$type"] = "Image", ["Texture"] = new JsonObject { ["asset"] = "Ui/Icons/" + name }, ["PreserveAspect"] = true, ["PointerTarget"] = hit,
    };

    static JsonObject Txt(string value, float size, string color, float outline, string align = "MiddleCenter", bool shadow = false)
    {
        var o = new JsonObject { ["$type"] = "Text", ["_value"] = value, ["FontSize"] = size, ["Color"] = color, ["Alignment"] = align, ["Wrap"] = false };
        // The match is exact, including case and punctuation. A text that is not in the table
        // keeps its literal value and gets no key, so changing the wording here without the table
        // silently drops its translation.
        if (KeyOfEnglish.TryGetValue(value, out var key)) o["_key"] = key;
        if (outline > 0)
        {
            o["OutlineColor"] = Ink;
            o["OutlineWidth"] = outline;
        }
        // An outline brings a shadow with it, so plain text is what you get with an outline of 0
        // and no shadow flag.
        if (shadow || outline > 0)
        {
            o["ShadowColor"] = Ink + "99";
            // The shadow drops at least 5 units and otherwise as far as the outline is wide, so
            // that it shows below it: outline 4 gives -5, outline 9 gives -9.
            o["ShadowOffset"] = V(0, -Math.Max(5, outline));
        }
        return o;
    }

    /// <summary>
    /// Sets no pop duration, so the component's own default applies. A start scale of 0 is used for
    /// things that pop in, and 1 for those that only pulse.
    /// </summary>
    static JsonObject Pop(float startScale, float pulse, float period) => new()
    {
        ["$type"] = "UiPopAnimation", ["startScale"] = startScale, ["pulseAmplitude"] = pulse, ["pulsePeriod"] = period,
    };
}
