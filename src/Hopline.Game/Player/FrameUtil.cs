using Hopline.Engine.Core;
using Hopline.Engine.UI;

namespace Hopline.Game.Player;

/// <summary>A frame-by-frame sprite animation on a menu image: one sprite every <see cref="durTime"/>, once or in a loop.</summary>
public sealed class FrameUtil : Component
{
    public bool isAutoPlay = true;

    public bool isLoop = true;

    /// <summary>Seconds each frame shows.</summary>
    public float durTime = 0.3f;

    /// <summary>The frames' sprites ("atlas:name"), in order.</summary>
    public List<string> list_frame = new();

    public Image? image;

    public int curIndex;

    public Action? callback;

    private readonly Action _step;
    private Sprite?[]? _sprites;

    public FrameUtil() => _step = step;

    /// <summary>Starts again from the first frame; <paramref name="onEnd"/> is called when a one-shot run ends.</summary>
    public void play(Action? onEnd)
    {
        callback = onEnd;
        CancelInvoke(_step);
        curIndex = 0;
        show(0);
        InvokeRepeating(_step, durTime, durTime);
    }

    protected override void OnFirstFrame()
    {
        image ??= SceneObject.GetComponent<Image>();
        if (isAutoPlay)
        {
            InvokeRepeating(_step, durTime, durTime);
        }
    }

    private void step()
    {
        if (list_frame.Count == 0)
        {
            return;
        }

        curIndex++;
        if (curIndex >= list_frame.Count)
        {
            curIndex = 0;
            if (!isLoop)
            {
                CancelInvoke(_step);
                callback?.Invoke();
                return;
            }
        }

        show(curIndex);
    }

    private void show(int index)
    {
        image ??= SceneObject.GetComponent<Image>();
        if (image == null || index >= list_frame.Count)
        {
            return;
        }

        // Looked up once: a step runs every few tenths of a second for as long as the screen is open.
        if (_sprites == null || _sprites.Length != list_frame.Count)
        {
            _sprites = new Sprite?[list_frame.Count];
            for (var i = 0; i < _sprites.Length; i++)
            {
                _sprites[i] = World.Atlases.Find(list_frame[i]);
            }
        }

        image.Sprite = _sprites[index];
    }
}
