using System.Numerics;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Camera;
using Corntrail.Game.Curves;
using Corntrail.Game.Tests.Curves;

namespace Corntrail.Game.Tests.Camera;
/// <summary>Something the camera follows: walks a hero path at a set speed, faces and looks where it is told.</summary>
public sealed class ScriptedTarget : Behaviour, ICameraTarget
{
    public BezierMover? mover;
    public float speed;
    public float height;
    public bool lookingRight = true;
    public bool lookingUp;

    protected internal override void Update()
    {
        if (mover == null) return;
        mover.AddDistance(speed * Time.DeltaTime);
        Place();
    }

    public void Place() => Transform.Position = mover!.GetNewPosition_length() + new Vector3(0f, height, 0f);

    public bool IsLookingRight() => lookingRight;

    public bool IsLookingUp() => lookingUp;
}

/// <summary>
/// A follow camera on a straight camera curve 12 units in front of a straight hero path (both along +x), looking
/// along +z, with keypoints added under the camera curve's "Keypoints" object.
/// </summary>
internal sealed class CameraRig
{
    public const float Dt = 1f / 60f;
    public const float CameraDepth = 12f;
    public const float CameraCurveHeight = 2f;

    public readonly World world;
    public readonly BezierCurve cameraCurve;
    public readonly BezierCurve heroPath;
    public readonly Transform keypoints;
    public Bezier_charCamera camera = null!;
    public ScriptedTarget target = null!;

    public CameraRig(float length = 200f)
    {
        world = CurveFixture.NewWorld();
        heroPath = CurveFixture.StraightThirds(length);
        cameraCurve = StraightAt(new Vector3(0f, CameraCurveHeight, -CameraDepth), length);
        var holder = new SceneObject(BezierCurve_cameraInfo.KeypointsChildName);
        holder.Transform.SetParent(cameraCurve.Transform);
        keypoints = holder.Transform;
    }

    /// <summary>A straight curve from <paramref name="start"/> along +x, distance proportional to time.</summary>
    public static BezierCurve StraightAt(Vector3 start, float length) => CurveFixture.Build(false, 100,
        CurveFixture.A(start, start + new Vector3(-length / 3f, 0, 0), start + new Vector3(length / 3f, 0, 0)),
        CurveFixture.A(start + new Vector3(length, 0, 0), start + new Vector3(2f * length / 3f, 0, 0), start + new Vector3(4f * length / 3f, 0, 0)));

    /// <summary>A keypoint at a distance of the camera curve, set up by <paramref name="set"/>.</summary>
    public BezierKeypoint_cameraInfo Keypoint(float distance, Action<BezierKeypoint_cameraInfo> set)
    {
        var obj = new SceneObject($"k{distance}");
        obj.Transform.SetParent(keypoints);
        obj.Transform.Position = cameraCurve.PositionAtDistanceUncached(distance);
        var k = obj.AddComponent<BezierKeypoint>();
        k.bezierCurve = cameraCurve;
        k.myDistance = distance;
        var info = obj.AddComponent<BezierKeypoint_cameraInfo>();
        set(info);
        return info;
    }

    /// <summary>
    /// Creates the camera info, the camera (at camera distance <paramref name="cameraAt"/>) and then the target (at hero
    /// distance <paramref name="heroAt"/>), so the target's frame update runs after the camera's.
    /// </summary>
    public CameraRig Build(float cameraAt, float heroAt, Action<Bezier_charCamera>? tune = null, bool withInfo = true)
    {
        if (withInfo) cameraCurve.SceneObject.AddComponent<BezierCurve_cameraInfo>();

        var camObject = new SceneObject("Main Camera");
        camObject.AddComponent<Corntrail.Engine.Rendering.Camera>().fieldOfView = 45f;
        var mover = camObject.AddComponent<BezierMover>();
        mover.myCurve = cameraCurve;
        mover.myDistance = cameraAt;
        mover.freeYPosition = false;
        mover.rotateToCurve_Y = false;
        mover.rotateToCurve_X = false;
        camera = camObject.AddComponent<Bezier_charCamera>();
        camera.leftX = 0.7f;
        camera.rightX = 0.3f;
        tune?.Invoke(camera);

        var heroObject = new SceneObject("target");
        var heroMover = heroObject.AddComponent<BezierMover>();
        heroMover.myCurve = heroPath;
        heroMover.freeYPosition = false;
        heroMover.myDistance = heroAt;
        target = heroObject.AddComponent<ScriptedTarget>();
        target.mover = heroMover;
        target.height = 0.5f;
        target.Place();
        camera.followTarget = target;
        return this;
    }

    public void Frames(int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++) world.RunFrame(dt);
    }

    /// <summary>Where the target is on the camera's screen now.</summary>
    public Vector3 TargetOnScreen => camera.mainCamera!.WorldToViewportPoint(target.Transform.Position);
}
