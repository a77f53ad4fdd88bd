using Hopline.Engine.Audio;
using Hopline.Game.Gameplay;

namespace Hopline;

/// <summary>
/// Where the music is heard against the play clock, sampled once a frame while the play runs. Both are values
/// of the frame's own moment: the device places the music once a frame, before the level moves the clock.
/// </summary>
internal sealed class AudioOffsetMeter
{
    private double _sum;
    private double _max;
    private int _count;

    public double? MeanMs => _count > 0 ? _sum / _count : null;

    public double? MaxMs => _count > 0 ? _max : null;

    public void Sample(GameLayer? level, AudioSource? music)
    {
        // Frames held for a buffering song are not play: nothing is heard and the clock waits.
        if (level == null || level.IsDestroyed || level.gameState != GameLayer.GameState.Gaming || music == null || !music.IsRunning)
        {
            return;
        }

        // Against where the song should be: the player's calibrated offset is meant, not drift.
        var offset = (music.Time - level.AudioOffset - level.preciseClock) * 1000.0;
        _sum += offset;
        _max = Math.Max(_max, Math.Abs(offset));
        _count++;
    }
}
