using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Drag anywhere to walk: the drag from the press point is a virtual joystick whose velocity
/// goes straight to the character's agent every frame the finger is held. Also picks the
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
        if (input.PointerHeld && !onUi)
        {
            deltaMousePos = DragJoystick.Deflection(input.PointerPosition, mousePos, JoystickSpan(input));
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
