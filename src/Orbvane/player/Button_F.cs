using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A push button lying on the floor, worked by walking over it. Beside the conveyor and the
/// carriage it switches the machine off and on when the player steps off it (once per visit);
/// at the rewarded drop it calls the delivery while the player stands on it.
/// </summary>
public sealed class Button_F : Component
{
    public MeshRenderer? mesh;
    public Conveyor? conveyor;
    public Carriage? carriage;
    public RV_Resources? rv_resources;
    public bool on = true;

    public static readonly Vector3 PressedPosition = new(0f, -0.3f, 0f);
    public static readonly Vector3 RaisedPosition = new(0f, 1.2f, 0f);

    private bool Machine => conveyor is not null || carriage is not null;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) mesh = Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        var data = GameState.ProgressIfAny;
        if (data is not null)
        {
            if (conveyor is not null) on = data.buildingsData[(int)BuildingType.conveyor] == 0;
            if (carriage is not null) on = data.buildingsData[(int)BuildingType.carriage] == 0;
        }
        if (Machine) ShowState();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Tap();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Player") return;
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalPosition = PressedPosition;
        rv_resources?.PressButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player") return;
        if (Transform.ChildCount > 0) Transform.GetChild(0).LocalPosition = RaisedPosition;
        // Once the launch has begun the record already belongs to the next level: leave it alone.
        if (GameManager.instance is { gameEnded: true }) return;
        on = !on;
        var data = GameState.ProgressIfAny;
        if (data is not null)
        {
            var value = on ? 0 : -1;
            if (conveyor is not null) data.buildingsData[(int)BuildingType.conveyor] = value;
            if (carriage is not null) data.buildingsData[(int)BuildingType.carriage] = value;
        }
        if (Machine) ShowState();
        Tap();
    }

    private void ShowState()
    {
        var gm = GameManager.instance;
        if (mesh is null || gm is null) return;
        var material = on ? gm.ButtonOnMaterial : gm.ButtonOffMaterial;
        if (material is not null) mesh.Material = material;
    }

    private static void Tap()
    {
        if (GameState.ProgressIfAny?.vibro == true) World.Current?.Services.Haptics.LightImpulse();
    }
}
