using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The rewarded video service.</summary>
public class AdManager
{
    /// <summary>An action without arguments or result: what runs when a reward is earned or a video failed.</summary>
    public delegate void DelegateFunction();

    /// <summary>Asks for a video; <paramref name="completeFunc"/> runs when the reward is earned, <paramref name="ngFunc"/> after a failure.</summary>
    public virtual void Load(DelegateFunction completeFunc, DelegateFunction ngFunc)
    {
        // Until the video layer is wired, every request fails.
        Log.Warning("AdManager: no video service; reporting a failure.");
        ngFunc();
    }
}
