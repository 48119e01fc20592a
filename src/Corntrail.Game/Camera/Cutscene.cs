/*
 * Swaps which of two cameras is enabled, then runs two routines in turn to bring the view back.
 * StartCutscene makes the swap, posts the start note and starts EndCutscene, which waits, triggers
 * the reactions, launches GlideToGameCamera and posts the stop note. The glide moves the cutscene
 * camera onto the game camera and only then swaps the two back.
 */
using System.Collections;
using System.Numerics;
using Corntrail.Engine.Routines;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;

namespace Corntrail.Game.Camera;

using Animation = Corntrail.Engine.Animation.Animation;
using Camera = Corntrail.Engine.Rendering.Camera;

/// <summary>
/// Hands the view to a cutscene camera for <see cref="cutsceneLength"/> seconds with the world input closed, fires its
/// reactions at the end, then glides the cutscene camera back onto the game camera (input is open again meanwhile).
/// </summary>
public class Cutscene : Behaviour
{
    /// <summary>
    /// Both notes are static, so every cutscene posts the same two instances.
    /// </summary>
    private static readonly Notification StartNote = new Note_Game_CutsceneStart(NotificationType.Game_CutsceneStart);
    private static readonly Notification StopNote = new Note_Game_CutsceneStop(NotificationType.Game_CutsceneStop);

    public bool autoStart;
    public Camera? gameCamera;
    public Camera? cutsceneCamera;
    public float cutsceneLength;

    /// <summary>The clip this object's animation plays during the cutscene (none when empty).</summary>
    public string animationName = "";
    public bool triggerReactionsAtEnd;
    public int[] reactionIds = [];
    public float lerpToGameCamDuration = 0.2f;

    /// <summary>
    /// Stays true through the glide, not just for cutsceneLength.
    /// </summary>
    [RuntimeState] public bool running;

    protected override void Start()
    {
        if (autoStart) StartCutscene();
    }

    public void StartCutscene()
    {
        running = true;
        if (gameCamera != null) gameCamera.Enabled = false;
        if (cutsceneCamera != null) cutsceneCamera.Enabled = true;
        NotificationManager.postEvent(StartNote);
        if (!string.IsNullOrEmpty(animationName) && GetComponent<Animation>() is { } clips) clips.Play(animationName);
        StartRoutine(EndCutscene());
    }

    private IEnumerator EndCutscene()
    {
        yield return new WaitForSeconds(cutsceneLength);
        if (triggerReactionsAtEnd && GetComponent<TReactionManager>() is { } reactions)
            foreach (int id in reactionIds) reactions.TriggerReaction(id);
        StartRoutine(GlideToGameCamera());
        NotificationManager.postEvent(StopNote);
    }

    private IEnumerator GlideToGameCamera()
    {
        if (cutsceneCamera != null && gameCamera != null)
        {
            // Read after the wait, so the glide starts from wherever the cutscene left the camera.
            var from = cutsceneCamera.Transform.Position;
            var fromRotation = cutsceneCamera.Transform.Rotation;
            for (float t = 0f; t <= lerpToGameCamDuration;)
            {
                t += Time.DeltaTime;
                // With a duration of 0.2, t = 0.05 gives 0.25, and a t past the end is held at 1.
                // A zero duration still enters the loop and snaps to the target without dividing
                // by zero.
                float f = lerpToGameCamDuration > 0f ? MathF.Min(t / lerpToGameCamDuration, 1f) : 1f;
                // Read on each pass, so the glide still lands on a game camera that moves
                // meanwhile.
                var target = gameCamera.Transform;
                cutsceneCamera.Transform.Position = Vector3.Lerp(from, target.Position, f);
                cutsceneCamera.Transform.Rotation = Quaternion.Slerp(fromRotation, target.Rotation, f);
                yield return null;
            }
        }
        // Reached at once when either camera is unset, since there is nothing to glide between.
        if (gameCamera != null) gameCamera.Enabled = true;
        if (cutsceneCamera != null) cutsceneCamera.Enabled = false;
        running = false;
    }
}
