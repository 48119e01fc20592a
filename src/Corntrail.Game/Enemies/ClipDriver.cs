using Corntrail.Engine.Animation;
using Corntrail.Engine.Math;

namespace Corntrail.Game.Enemies;

/// <summary>The clip calls the enemy animators share: a clip's speed and wrap, cross-fades, and whether a clip has played out.</summary>
internal static class ClipDriver
{
    public static void CrossFade(Animation? player, string clip, float speed, float fade = 0.3f)
    {
        if (player == null) return;
        var state = player.GetState(clip);
        if (state == null) return;
        state.Speed = speed;
        player.CrossFade(clip, fade);
    }

    /// <summary>Starts a clip from its beginning, fading it in over <paramref name="fade"/>.</summary>
    public static void Restart(Animation? player, string clip, float speed, WrapMode wrap, float fade = 0.3f)
    {
        if (player == null) return;
        var state = player.GetState(clip);
        if (state == null) return;
        state.WrapMode = wrap;
        state.Speed = speed;
        state.Time = 0f;
        player.CrossFade(clip, fade);
    }

    /// <summary>True once the clip has stopped or reached its end (a clip held at its end counts as played out).</summary>
    public static bool PlayedOut(Animation? player, string clip)
    {
        if (player == null) return true;
        var state = player.GetState(clip);
        return state == null || !state.Enabled || (state.Speed >= 0f ? state.Time >= state.Length : state.Time <= 0f);
    }

    /// <summary>Length of the clip in seconds at its speed; 0 without it.</summary>
    public static float Duration(Animation? player, string clip)
    {
        var state = player == null ? null : player.GetState(clip);
        if (state == null || state.Speed == 0f) return 0f;
        return state.Length / MathF.Abs(state.Speed);
    }
}
