namespace Corntrail.Game.Core.SceneLoading;

/// <summary>A group of UI tweens that can be played forward (shown when the loaded scene is ready).</summary>
/// <remarks>Kept small until the retained UI tweens exist.</remarks>
public interface IPlayTween
{
    void PlayForward();
}
