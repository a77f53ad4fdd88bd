using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.Resources;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Services;

namespace Hopline.Game.Screens;

/// <summary>
/// Audio calibration: a short metronome on the game's clock; the player taps along with what they hear and
/// the mean lag of the taps behind the clicks becomes the audio offset the play runs its song ahead by.
/// </summary>
public sealed class CalibrationLayer : InstanceComponent<CalibrationLayer>
{
    public const string TemplatePath = "Prefabs/Layers/CalibrationLayer";

    public const string ClickSound = "btn";

    public const float BeatInterval = 0.6f;

    public const int BeatCount = 10;

    /// <summary>Seconds from the start press to the first click.</summary>
    public const float LeadIn = 1.2f;

    /// <summary>The first clicks only tell the player the tempo: their taps are not measured.</summary>
    public const int SkippedBeats = 2;

    /// <summary>Taps further than this from their click are strays.</summary>
    public const float MaxTapOffset = GameData.MaxAudioOffsetMs / 1000f;

    /// <summary>Measured taps needed for a figure worth keeping.</summary>
    public const int MinTaps = 4;

    public Text? text_offset;

    /// <summary>The line under the title: what to do now, or how the last run went.</summary>
    public LanguageComponent? lbl_status;

    /// <summary>One dot per click, lit as it sounds.</summary>
    public Transform? trans_beats;

    public SceneObject? btn_start;

    public SceneObject? btn_reset;

    /// <summary>Clock times the clicks of this run were played at.</summary>
    public readonly List<double> beatTimes = new();

    /// <summary>Clock times of this run's taps.</summary>
    public readonly List<double> tapTimes = new();

    public bool isRunning { get; private set; }

    private double startTime;

    private bool isClosed;

    /// <summary>Opens the screen above the others of the ordinary canvas.</summary>
    public static CalibrationLayer? open()
    {
        var template = ObjectPool.getPrefab(TemplatePath);
        var canvas = LaunchScript.live?.canvas;
        if (template == null || canvas == null)
        {
            Log.Error("CalibrationLayer.open: no template or no canvas");
            return null;
        }

        var obj = World.Current.Instantiate(template, canvas);
        obj.Name = nameof(CalibrationLayer);
        obj.Transform.SetAsLastSibling();
        return obj.GetComponent<CalibrationLayer>();
    }

    /// <summary>
    /// The mean offset in milliseconds of the taps from their nearest clicks (positive: late), leaving out the
    /// first clicks and strays; null with fewer than <see cref="MinTaps"/> measured taps.
    /// </summary>
    public static int? measure(IReadOnlyList<double> beats, IReadOnlyList<double> taps)
    {
        if (beats.Count <= SkippedBeats)
        {
            return null;
        }

        var sum = 0.0;
        var count = 0;
        foreach (var tap in taps)
        {
            var nearest = 0;
            for (var i = 1; i < beats.Count; i++)
            {
                if (Math.Abs(tap - beats[i]) < Math.Abs(tap - beats[nearest]))
                {
                    nearest = i;
                }
            }

            var offset = tap - beats[nearest];
            if (nearest < SkippedBeats || Math.Abs(offset) > MaxTapOffset)
            {
                continue;
            }

            sum += offset;
            count++;
        }

        if (count < MinTaps)
        {
            return null;
        }

        return (int)Math.Round(sum / count * 1000.0, MidpointRounding.AwayFromZero);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        showOffset();
        setStatus("lbl_calib_info");
        lightBeats(0);
        LayerManager.popOpen(SceneObject);
    }

    public void onClickStart()
    {
        AudioScript.live?.playSound_btn();
        if (isRunning)
        {
            return;
        }

        if (GameData.getIsOpenSound() == 0)
        {
            setStatus("lbl_calib_soundOff");
            return;
        }

        beatTimes.Clear();
        tapTimes.Clear();
        lightBeats(0);
        startTime = World.Time.UnscaledTime;
        isRunning = true;
        btn_start?.SetActive(false);
        btn_reset?.SetActive(false);
        setStatus("lbl_calib_listen");
    }

    public void onClickReset()
    {
        AudioScript.live?.playSound_btn();
        GameData.setAudioOffsetMs(0);
        showOffset();
        setStatus("lbl_calib_info");
    }

    public void onClickClose()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        isRunning = false;
        AudioScript.live?.playSound_btn();
        LayerManager.popClose(SceneObject);
    }

    // Unscaled time: the clicks keep their tempo whatever the play's time scale is doing.
    protected override void OnFrame()
    {
        if (!isRunning)
        {
            return;
        }

        var now = World.Time.UnscaledTime;
        if (beatTimes.Count < BeatCount && now >= startTime + LeadIn + (beatTimes.Count * BeatInterval))
        {
            AudioScript.live?.playSound(ClickSound, 1f, false);

            // When it is heard: the play already allows for the device's own latency, so the offset is what lies beyond it.
            beatTimes.Add(now + World.Audio.OutputLatency);
            lightBeats(beatTimes.Count);
        }

        // A click, Space, Enter or the gamepad's south button.
        var input = World.Input;
        if (beatTimes.Count > 0 && (input.Down || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Confirm)))
        {
            tapTimes.Add(now);
        }

        // A full interval after the last click, so a late tap on it still counts.
        if (beatTimes.Count == BeatCount && now >= beatTimes[^1] + BeatInterval)
        {
            finish();
        }
    }

    private void finish()
    {
        isRunning = false;
        btn_start?.SetActive(true);
        btn_reset?.SetActive(true);
        var offset = measure(beatTimes, tapTimes);
        if (offset == null)
        {
            setStatus("lbl_calib_tooFew");
            return;
        }

        GameData.setAudioOffsetMs(offset.Value);
        Log.Info("CalibrationLayer: audio offset " + GameData.getAudioOffsetMs().ToString(CultureInfo.InvariantCulture) + " ms from " + tapTimes.Count.ToString(CultureInfo.InvariantCulture) + " taps");
        showOffset();
        setStatus("lbl_calib_saved");
    }

    private void showOffset()
    {
        if (text_offset != null)
        {
            var ms = GameData.getAudioOffsetMs();
            text_offset.text = (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";
        }
    }

    // Through the label's own key, so the line follows a change of language like every static label.
    private void setStatus(string key)
    {
        if (lbl_status != null)
        {
            lbl_status.key = key;
            lbl_status.refresh();
        }
    }

    private void lightBeats(int sounded)
    {
        if (trans_beats == null)
        {
            return;
        }

        var i = 0;
        foreach (var dot in trans_beats.Children)
        {
            if (dot.SceneObject.GetComponent<Image>() is { } image)
            {
                image.color = i < sounded ? BeatLit : BeatDark;
            }

            i++;
        }
    }

    private static readonly Color BeatLit = new(1f, 0.70f, 0.25f);

    private static readonly Color BeatDark = new(0.79f, 0.80f, 0.85f);
}
