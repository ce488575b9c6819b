using System.Collections;
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level end: everything stops, workers and couriers head for the rocket, the player walks to
/// its foot, the doors close, the hatches open, smoke rises, the rocket lifts off and the next planet
/// loads. The progress is advanced and saved before anything moves, so closing the game during the
/// launch still starts the next planet. Every wait is bounded: the launch always ends.
/// </summary>
public sealed class RocketLaunch : Component
{
    public static RocketLaunch? instance;

    /// <summary>Seconds a wait lasts beyond the expected arrival before the launch goes on without the latecomer.</summary>
    public const float Grace = 3f;

    public bool launched;

    private bool _reported;

    private static readonly Predicate<Component> Gone = c => !Component.Exists(c) || !c.IsActiveAndEnabled;

    private GameManager? Level => GetComponent<GameManager>() ?? GameManager.instance;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts the level end; runs once, later calls do nothing.</summary>
    public void ToTheRocket()
    {
        var gm = Level;
        if (launched || gm is null) return;
        launched = true;
        gm.gameEnded = true;

        var all = gm.ALL_BUILDINGS;
        for (var i = 0; i < all.Length; i++)
        {
            var go = all[i];
            if (go is null) continue;
            var building = go.GetComponent<Building>();
            if (building is not null) building.Enabled = false;
            if (i == (int)BuildingType.lab || i == (int)BuildingType.rocket_storeage) go.SetActive(false);
        }

        for (var i = 0; i < gm.HumanList.Count; i++) (gm.HumanList[i] as IRunToRocket)?.RunToRocket();
        for (var i = 0; i < gm.CourierList.Count; i++) (gm.CourierList[i] as IToTheRocket)?.ToTheRocket();
        var rv = all.Length > (int)BuildingType.rv_resources ? all[(int)BuildingType.rv_resources] : null;
        if (rv is not null && rv.ActiveInHierarchy) rv.GetComponent<IToTheRocket>()?.ToTheRocket();
        (gm.humanLab as IRunToRocket)?.RunToRocket();
        CameraController.instance?.Shake(0.2f);

        StartRoutine(Launch(gm));

        var player = PlayerController.instance;
        if (player?.agent is { } agent && gm.RocketEndPos is not null)
        {
            agent.Speed = 5f;
            agent.IsStopped = false;
            player.animator?.SetFloat("speed", 1f);
            agent.SetDestination(gm.RocketEndPos.Position);
        }
    }

    private IEnumerator Launch(GameManager gm)
    {
        var data = DataManager.instance?.data;
        if (data is not null) data.level += 1;
        DataManager.instance?.ResetLevel();
        GameSettings.instance?.SaveData();
        Backpack.instance?.GameObject.SetActive(false);

        var player = PlayerController.instance;
        var end = gm.RocketEndPos;
        if (player is not null && end is not null)
        {
            var deadline = Time.TimeSinceStart + Vector3.Distance(player.Transform.Position, end.Position) / 5f + Grace;
            while (Exists(player) && Vector3.Distance(Mathx.Flat(player.Transform.Position), Mathx.Flat(end.Position)) > 1f && Time.TimeSinceStart < deadline)
                yield return null;
        }

        if (player is not null && Exists(player))
        {
            if (player.Transform.ChildCount > 1) player.Transform.GetChild(1).GameObject.SetActive(false);
            player.gyroscooter?.SetActive(false);
            player.ironMan1?.SetActive(false);
            player.ironMan2?.SetActive(false);
            player.ironMan3?.SetActive(false);
            player.ironMan4?.SetActive(false);
            player.ironMan5?.SetActive(false);
            player.ironMan6?.SetActive(false);
        }

        yield return WaitForList(gm.HumanList, end);
        yield return WaitForList(gm.CourierList, end);
        var labWorker = gm.humanLab as Component;
        if (labWorker is not null)
        {
            var deadline = Time.TimeSinceStart + Expected(labWorker.Transform, end) + Grace;
            while (Component.Exists(gm.humanLab as Component) && labWorker.IsActiveAndEnabled && Time.TimeSinceStart < deadline) yield return null;
        }

        var t = 0f;
        if (gm.Door is { } door)
        {
            do
            {
                t += Time.DeltaTime;
                door.LocalEulerAngles = new Vector3(0f, Mathx.SmoothStep(93.4f, 0f, t), 0f);
                yield return null;
            } while (t < 1f);
            door.LocalEulerAngles = Vector3.Zero;
        }

        t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (gm.Door2 is not null) gm.Door2.LocalEulerAngles = new Vector3(Mathx.SmoothStep(0f, 93.33f, t), 0f, 0f);
            if (gm.Door3 is not null) gm.Door3.LocalEulerAngles = new Vector3(0f, 0f, Mathx.SmoothStep(0f, 87.03f, t));
            if (gm.Door4 is not null) gm.Door4.LocalEulerAngles = new Vector3(Mathx.SmoothStep(0f, -93.66f, t), 0f, 0f);
            yield return null;
        }

        gm.FX_Smoke?.GameObject.SetActive(true);

        t = 0f;
        var vibro = DataManager.instance?.data.vibro == true;
        while (t < 3f)
        {
            t += Time.DeltaTime;
            if (vibro) World.Services.Haptics.LightImpulse();
            if (gm.Rocket is not null) gm.Rocket.LocalPosition = new Vector3(0f, Mathx.SmoothStep(0f, 5f, t / 15f), 0f);
            yield return null;
        }

        ReportComplete();
        gm.Replay();
    }

    /// <summary>
    /// A player who closes the game during the lift-off has finished the planet (the progress is
    /// already advanced): its completion is reported on the way out instead of being lost.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (launched) ReportComplete();
    }

    private void ReportComplete()
    {
        if (_reported) return;
        _reported = true;
        var level = DataManager.instance?.data.level ?? 0;
        World.Services.Analytics.ProgressionComplete("Level " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        TjDataManager.tj_curTime = Time.RealtimeSinceStartup;
        TjDataManager.Instance?.self_inGame_complete();
    }

    /// <summary>Waits while the list still has walkers on their way, dropping the destroyed and the inactive, until a little past the slowest one's expected arrival.</summary>
    private IEnumerator WaitForList<T>(List<T> list, Transform? end) where T : Component
    {
        var expected = 0f;
        for (var i = 0; i < list.Count; i++)
            if (Component.Exists(list[i])) expected = MathF.Max(expected, Expected(list[i].Transform, end));
        var deadline = Time.TimeSinceStart + expected + Grace;
        while (true)
        {
            list.RemoveAll(Gone);
            if (list.Count == 0 || Time.TimeSinceStart >= deadline) yield break;
            yield return null;
        }
    }

    private float Expected(Transform walker, Transform? end)
    {
        var target = Level?.Rocket?.Position ?? end?.Position ?? walker.Position;
        var agent = walker.GameObject.GetComponent<NavMeshAgent>();
        var speed = agent is not null && agent.Speed > 0.1f ? agent.Speed : 3f;
        return Vector3.Distance(walker.Position, target) / speed * 1.5f;
    }
}
