using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Drag anywhere to walk: the drag from the press point is a virtual joystick whose velocity
/// goes straight to the character's agent every frame the finger is held. The walking keys and
/// a gamepad's stick give the same deflection when no drag is under way. Also picks the
/// transport look and speed from the progress record and reports greenhouse entry and exit.
/// </summary>
public sealed class PlayerController : Component
{
    public static PlayerController? instance;

    public Animator? animator;
    public NavMeshAgent? agent;
    public bool isPlayerInGreenhouse;
    public GameObject? gyroscooter;
    public GameObject? board;
    public GameObject? ironMan1;
    public GameObject? ironMan2;
    public GameObject? ironMan3;
    public GameObject? ironMan4;
    public GameObject? ironMan5;
    public GameObject? ironMan6;
    public Transform? gyroscooterCircle1;
    public Transform? gyroscooterCircle2;
    public Transform? target;
    public Vector2 mousePos;
    public Vector2 deltaMousePos;
    public float animStateRun;
    public bool gyroscooterBool;
    public bool inited;
    public float speed = 1f;
    public float gyroscooterFloat;

    /// <summary>The velocity the last held frame asked for (before the camera and boost rules).</summary>
    public Vector3 commandedVelocity;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (inited) return;
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
        ResetTranport();
        inited = true;
    }

    /// <summary>Applies the look and speed of the transport level in the progress record.</summary>
    public void ResetTranport()
    {
        var level = DataManager.instance?.data.backpack ?? 0;
        if (level < 0 || level > 2) return;
        animator?.SetTrigger(level == 0 ? "Move" : level == 1 ? "Gyro" : "IronMan");
        gyroscooter?.SetActive(level == 1);
        board?.SetActive(false);
        var suit = level == 2;
        ironMan1?.SetActive(suit);
        ironMan2?.SetActive(suit);
        ironMan3?.SetActive(suit);
        ironMan4?.SetActive(suit);
        ironMan5?.SetActive(suit);
        ironMan6?.SetActive(suit);
        speed = level == 0 ? 1f : level == 1 ? 1.35f : 1.7f;
        gyroscooterBool = level == 1;

        var gm = GameManager.instance;
        if (gm?.Player_boots_material is { } boots)
        {
            if (level == 2 && gm.MainMaterialColors.Length > 0) boots.Color = gm.MainMaterialColors[0];
            else if (GameSettings.instance?.data is { } data) boots.Color = data.color_player_boots;
        }
    }

    /// <summary>The longest the slide out of a building that rose round the player takes.</summary>
    public const float StepOutTime = 0.4f;

    private const float StepOutSpeed = 10f;
    private const float StepOutReach = 6f;
    private const int StepOutBearings = 16;
    // A way out this close to the camera's direction (cosine) keeps the player in sight; the far
    // sides would leave the player hidden behind the building.
    private const float CameraSide = 0.35f;
    // How far in front of a spot (towards the camera) a solid still hides a person standing there.
    private const float HiddenDepth = 1.5f;

    /// <summary>True while the player slides out of a building that rose round it.</summary>
    public bool steppingOut;

    /// <summary>
    /// After the walkable surface changed: a player left standing inside something solid (a building
    /// that rose round the pad), or right behind it where the camera cannot see, slides out to the
    /// nearest free spot in sight on a side that faces the camera. Returns whether it moves.
    /// </summary>
    public bool StepOut()
    {
        var nav = World.Navigation;
        var pos = Transform.Position;
        if (agent is null || !agent.IsActiveAndEnabled || steppingOut) return false;
        var toCamera = Camera.Main is { } cam ? Mathx.Flat(-cam.Transform.Forward) : Vector3.Zero;
        if (toCamera.LengthSquared() > 1e-6f) toCamera = Vector3.Normalize(toCamera);
        if (nav.IsWalkable(pos) && !Hidden(nav, pos, toCamera)) return false;
        // The nearest way out among the bearings that face the camera; any way out if none does.
        var facing = float.MaxValue;
        var any = float.MaxValue;
        var spot = pos;
        var anySpot = pos;
        for (var k = 0; k < StepOutBearings; k++)
        {
            var (sin, cos) = MathF.SinCos(k * (2f * MathF.PI / StepOutBearings));
            var dir = new Vector3(cos, 0f, sin);
            var towards = Vector3.Dot(dir, toCamera) >= CameraSide;
            for (var d = 0.25f; d <= StepOutReach; d += 0.25f)
            {
                var probe = pos + dir * d;
                if (!nav.IsWalkable(probe)) continue;
                if (d < any) { any = d; anySpot = probe; }
                if (Hidden(nav, probe, toCamera)) continue;
                if (towards && d < facing) { facing = d; spot = probe; }
                break;
            }
        }
        if (facing == float.MaxValue)
        {
            if (any < float.MaxValue) spot = anySpot;
            else if (!nav.SamplePosition(pos, StepOutReach, out spot)) return false;
            if (Mathx.Flat(spot - pos).LengthSquared() < 1e-6f) return false;
        }
        StartRoutine(SlideTo(new Vector3(spot.X, nav.SurfaceHeight, spot.Z)));
        return true;
    }

    // Something solid stands between the spot and the camera, close enough to hide a person there.
    private static bool Hidden(NavigationWorld nav, Vector3 at, Vector3 toCamera)
    {
        if (toCamera.LengthSquared() < 1e-6f) return false;
        for (var d = 0.25f; d <= HiddenDepth; d += 0.25f)
            if (!nav.IsWalkable(at + toCamera * d)) return true;
        return false;
    }

    private IEnumerator SlideTo(Vector3 spot)
    {
        steppingOut = true;
        var from = Transform.Position;
        var time = Math.Clamp(Mathx.Flat(spot - from).Length() / StepOutSpeed, 0.15f, StepOutTime);
        // The agent would snap back onto the surface in one frame; it rests while the player slides.
        agent!.Enabled = false;
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            var x = Math.Clamp(t / time, 0f, 1f);
            Transform.Position = Vector3.Lerp(from, spot, x * x * (3f - 2f * x));
            yield return null;
        }
        Transform.Position = spot;
        agent.Enabled = true;
        agent.Warp(spot);
        steppingOut = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        // A press that began on the interface (a button, the settings) is the interface's, not a walk.
        var onUi = World.Ui.PointerCapturedByUi;
        if (input.PointerDown && !onUi) mousePos = input.PointerPosition;

        var gm = GameManager.instance;
        if (gm is not null && gm.gameEnded) return;
        if (UIManager.instance is { settingsOpened: true } || AdManager.AdShowing) return;
        if (AdManager.FrozenByConnection) return;

        var started = gm is not null && gm.gameStarted;
        var dragging = input.PointerHeld && !onUi;
        var walk = input.Walk;
        if (dragging || walk != Vector2.Zero)
        {
            deltaMousePos = dragging ? DragJoystick.Deflection(input.PointerPosition, mousePos, JoystickSpan(input)) : walk;
            var magnitude = deltaMousePos.Length();
            var direction = DragJoystick.Direction(deltaMousePos);
            if (magnitude > 0f)
            {
                if (target is not null) target.Position = Transform.Position + direction;
                animStateRun = magnitude;
            }
            else animStateRun = 0f;

            if (started)
            {
                var velocity = direction * (DragJoystick.BaseSpeed * speed);
                commandedVelocity = velocity;
                var busy = CameraController.instance is { busy: true };
                if (agent is not null)
                {
                    if (!busy) agent.Velocity = velocity;
                    if (ShoeBuff.isUseShoe) agent.Velocity = velocity * 1.5f;
                }
                if (gyroscooterBool)
                {
                    gyroscooterFloat += Time.DeltaTime * animStateRun * 1100f;
                    if (gyroscooterCircle1 is not null) gyroscooterCircle1.LocalEulerAngles = new Vector3(gyroscooterFloat, 0f, 0f);
                    if (gyroscooterCircle2 is not null) gyroscooterCircle2.LocalEulerAngles = new Vector3(-gyroscooterFloat, 0f, 0f);
                }
            }
        }
        else
        {
            animStateRun += (0f - animStateRun) * 0.06f;
            if (target is not null) target.Position = Transform.Position;
        }

        if (started) animator?.SetFloat("speed", animStateRun);
    }

    /// <summary>
    /// The screen length a full drag is measured against: the width of a portrait screen, the
    /// height of a landscape one, so a wide window does not ask for a longer drag.
    /// </summary>
    public static int JoystickSpan(InputState input) => Math.Min(input.ScreenWidth, input.ScreenHeight);

    protected override void OnTriggerStay(Collider other)
    {
        if (isPlayerInGreenhouse || other.Tag != "gh") return;
        isPlayerInGreenhouse = true;
        GameManager.instance?.GreenHouse(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isPlayerInGreenhouse || other.Tag != "gh") return;
        isPlayerInGreenhouse = false;
        GameManager.instance?.GreenHouse(false);
    }
}
