using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The game camera: eases after the player at the tuned offset, flies to an object to present
/// it (reporting <see cref="busy"/> meanwhile) and shakes vertically. The blend is per frame.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    public Vector3 startPos;
    public Transform? Target;
    public float delay = 0.04f;
    public bool camShakeBool;
    public float camShakeFloat;
    public float camShakeFloat1;
    public float camShakeTime;
    public float camShakeDelta;
    public bool busy;
    public Vector3 camShakeVecotor3;

    private Routine? _showing;
    private Camera? _camera;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
        Transform.Position = startPos;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // A presentation may already have started in another start step; it keeps its target.
        if (!busy) Target = PlayerController.instance?.Transform;
        ApplyTunedView();
    }

    /// <summary>Orientation and view size from the tuning record, so the first frame already shows the tuned view.</summary>
    public void ApplyTunedView()
    {
        var data = GameSettings.instance?.data;
        if (data is null) return;
        Transform.EulerAngles = new Vector3(data.cam_delta_rot_x, data.cam_delta_rot_y, data.cam_delta_rot_z);
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.OrthographicSize = data.cam_size;
    }

    /// <summary>Puts the camera straight on its follow position (no easing), e.g. after a restart.</summary>
    public void SnapToTarget()
    {
        if (Target is null) return;
        Transform.Position = Target.Position + Offset() + ScreenFraming.For(GetComponent<Camera>(), busy);
    }

    protected override void LateUpdate()
    {
        if (camShakeBool)
        {
            if (camShakeFloat < camShakeTime)
            {
                camShakeFloat += Time.DeltaTime;
                camShakeFloat1 = MathF.Sin(camShakeFloat * MathF.PI / camShakeTime);
                var amp = 0.07f + (0.35f - 0.07f) * Mathx.Clamp01(camShakeDelta);
                camShakeVecotor3 = new Vector3(0f, amp * camShakeFloat1 * MathF.Sin(100f * camShakeFloat), 0f);
            }
            else
            {
                camShakeBool = false;
                camShakeVecotor3 = Vector3.Zero;
            }
        }

        if (Target is null || Target.GameObject.IsDestroyed) return;
        // Framed between the banner and the HUD's top row: a presented object a little low, so its panel clears the HUD.
        var desired = Target.Position + Offset() + ScreenFraming.For(_camera ??= GetComponent<Camera>(), busy);
        var current = Transform.Position;
        Transform.Position = current + (desired - current) * delay + camShakeVecotor3;
    }

    private static Vector3 Offset()
    {
        var data = GameSettings.instance?.data;
        return data is null ? CameraDefaults.Offset : new Vector3(data.cam_delta_pos_x, data.cam_delta_pos_y, data.cam_delta_pos_z);
    }

    public void ShowObject(Transform t) => ShowObject(t, 3f);

    public void ShowObject(Transform t, float waitTime)
    {
        var data = GameSettings.instance?.data;
        if (data is not null && !data.UI_cam_transitions) return;
        _showing?.Stop();
        _showing = StartRoutine(Presenting(t, waitTime));
    }

    private IEnumerator Presenting(Transform t, float waitTime)
    {
        delay = 0.02f;
        busy = true;
        Target = t;
        yield return Wait.Seconds(waitTime);
        Target = PlayerController.instance?.Transform;
        busy = false;
        delay = 0.04f;
    }

    public void Shake(float value)
    {
        camShakeDelta = value;
        camShakeTime = 100f;
        camShakeFloat = 50f;
        camShakeFloat1 = 0f;
        camShakeBool = true;
    }
}
