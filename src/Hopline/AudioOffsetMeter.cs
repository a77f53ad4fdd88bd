using Hopline.Engine.Audio;
using Hopline.Game.Gameplay;

namespace Hopline;

/// <summary>Where the music is against the play clock, sampled once a frame while the play runs.</summary>
internal sealed class AudioOffsetMeter
{
    private double _sum;
    private double _max;
    private int _count;

    public double? MeanMs => _count > 0 ? _sum / _count : null;

    public double? MaxMs => _count > 0 ? _max : null;

    public void Sample(GameLayer? level, AudioSource? music)
    {
        if (level == null || level.IsDestroyed || level.gameState != GameLayer.GameState.Gaming || music == null || !music.IsPlaying)
        {
            return;
        }

        var offset = (music.Time - level.preciseClock) * 1000.0;
        _sum += offset;
        _max = Math.Max(_max, Math.Abs(offset));
        _count++;
    }
}
