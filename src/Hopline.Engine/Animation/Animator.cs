using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>
/// An animation controller: plays named states on one layer, from their start, at a speed. The states and
/// their lengths come from the template; a <see cref="PoseClips"/> on the same object poses the model's parts
/// from the state and its time. Disabling the component freezes it.
/// </summary>
public sealed class Animator : Component, IRecyclable
{
    /// <summary>State names and their lengths in seconds.</summary>
    public Dictionary<string, float> states = new();

    /// <summary>The state playing when the object is created; none when empty.</summary>
    public string defaultState = "";

    /// <summary>Playback speed; 1 plays a state in its own length.</summary>
    public float speed = 1f;

    /// <summary>States that start again when they end.</summary>
    public List<string> loopingStates = new();

    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds into the current state (scaled by <see cref="speed"/>).</summary>
    public float StateTime { get; private set; }

    /// <summary>0 at the start of the state, 1 at its end (more for a looping state that went round).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = LengthOf(CurrentState);
            return length > 0f ? StateTime / length : 0f;
        }
    }

    /// <summary>How many times <see cref="Play"/> was called; lets a backend notice a restart of the same state.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays a state from its start. A state the controller does not know is kept as named and logged once.</summary>
    public void Play(string state)
    {
        if (states.Count > 0 && !states.ContainsKey(state) && _unknown.Add(state))
        {
            Log.Warn($"Animator on '{SceneObject.Name}': no state '{state}'");
        }

        CurrentState = state;
        StateTime = 0f;
        PlayCount++;
    }

    public float LengthOf(string state) => states.TryGetValue(state, out var length) ? length : 1f;

    void IRecyclable.OnParked()
    {
        CurrentState = "";
        StateTime = 0f;
        OnCreate();
    }

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnCreate()
    {
        if (defaultState.Length > 0)
        {
            CurrentState = defaultState;
        }
    }

    protected internal override void OnFrame()
    {
        if (CurrentState.Length == 0)
        {
            return;
        }

        StateTime += World.Time.DeltaTime * speed;
        var length = LengthOf(CurrentState);
        if (StateTime > length)
        {
            StateTime = loopingStates.Contains(CurrentState) && length > 0f ? StateTime % length : length;
        }
    }

    private readonly HashSet<string> _unknown = new();
}
