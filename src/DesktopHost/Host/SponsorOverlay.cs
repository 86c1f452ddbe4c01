/*
 * Runs a timed sponsor panel and reports to the game how it ended. Create builds the panel and
 * wires both early exits, the close button and the modal's back action, to CloseEarly. Show
 * refills the time left and activates the panel; Update then takes off each frame's delta, and
 * Refresh turns what is left into the number and the bar. Both endings go through Finish, which
 * hides the panel and sends the matching answer.
 */
using System.Globalization;
using PicturePuzzle.Game.Scenes;
using PicturePuzzle.Platform.UI;
using SVector2 = System.Numerics.Vector2;

namespace PicturePuzzle.Desktop.Host;

/// <summary>
/// The desktop's rewarded video: a sponsor screen with a countdown. Watching it to the end answers
/// "IzAS_OdgledaoVideo"; closing it early answers "PrekinuoVideo". Game time runs on while it shows.
/// </summary>
internal sealed class SponsorOverlay : Component
{
    public const float Seconds = 5f;

    /// <summary>
    /// Null until Create assigns them, after the component has been added, so Refresh checks both.
    /// </summary>
    private Text? countdown;
    private Image? bar;
    private float left;

    public bool Showing => SceneObject.ActiveSelf;

    public static SponsorOverlay Create(Engine engine)
    {
        var (root, card) = HostOverlay.Panel(engine, "SponsorOverlay", new SVector2(880, 900));
        var overlay = root.AddComponent<SponsorOverlay>();
        root.GetComponent<ModalScreen>()!.OnBack = overlay.CloseEarly;
        Ui.Label(Ui.Node(card, "Heading", new SVector2(0.5f, 1), new SVector2(0, -70), new SVector2(760, 90)), "Text", "Sponsored", Palette.Heading, Palette.Ink, bold: true);
        Ui.Label(Ui.Node(card, "Message", new SVector2(0.5f, 1), new SVector2(0, -200), new SVector2(760, 140)), "Text",
            "This game is free thanks to our sponsors. Your reward arrives when the countdown ends.", Palette.Body, Palette.Ink);
        overlay.countdown = Ui.Label(Ui.Node(card, "Countdown", new SVector2(0.5f, 0.5f), new SVector2(0, -40), new SVector2(400, 220)), "Text", "", 160, Palette.Primary, bold: true);
        var track = Ui.Node(card, "Track", new SVector2(0.5f, 0), new SVector2(0, 110), new SVector2(720, 28));
        Ui.AddImage(track, GeneratedArt.RoundedRect(14), Palette.Neutral, hits: false);
        overlay.bar = Ui.AddImage(Ui.Fill(track, "Fill"), GeneratedArt.White, Palette.Secondary, hits: false);
        overlay.bar.Type = ImageType.Filled;
        Ui.IconButton(card, "Close", "\u2715", new SVector2(1, 1), new SVector2(-70, -70), 120, Palette.Neutral, Palette.Ink, overlay.CloseEarly);
        return overlay;
    }

    public void Show()
    {
        left = Seconds;
        SceneObject.SetActive(true);
        // Draws the full time at once; otherwise the last showing's number and bar would stay
        // until the next Update.
        Refresh();
    }

    protected override void Update()
    {
        left -= Engine.Clock.DeltaTime;
        if (left <= 0)
        {
            Finish(watched: true);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        // Rounds up, so 4.2 seconds left reads 5 and the last fraction of a second still reads 1.
        if (countdown != null) countdown.Value = Math.Ceiling(Math.Max(0, left)).ToString(CultureInfo.InvariantCulture);
        // Fills as time runs out: 5 seconds left gives 0, 2 seconds left gives 0.6.
        if (bar != null) bar.FillAmount = 1 - left / Seconds;
    }

    public void CloseEarly() => Finish(watched: false);

    private void Finish(bool watched)
    {
        // Hidden first, so Showing is already false when the answer is sent.
        SceneObject.SetActive(false);
        (watched ? HostAnswers.VideoWatched : HostAnswers.VideoClosed).Send(Engine, "");
    }
}
