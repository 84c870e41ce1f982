using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Gimmicks.Walls;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Flow;

/// <summary>The root of one playable course: wires the runner, the rival and the gimmicks, and records the outcome.</summary>
public class Level : Behaviour
{
    public Main? main;
    public Transform? stage;
    public Animator? boxAnimator;
    public SceneObject? vsCamera;
    public Com? com;
    public Player? player;
    public bool Completed { get; private set; }
    public bool ComCompleted { get; private set; }
    public bool Dead { get; private set; }
    /// <summary>Why the attempt is being lost; None until a losing sequence starts.</summary>
    public LossCause LossCause { get; private set; }
    public bool start;
    [NonSerialized] public GoalGachaCoin[] goalGachaCoins = Array.Empty<GoalGachaCoin>();

    public void Init(Main _main, Slider slider)
    {
        main = _main;
        player?.InitAsUser(slider);
        if (com != null && com.Owner.ActiveSelf)
        {
            ComSet();
            // The inset builds its camera, texture and frame when it first wakes: at this load, not at
            // the run's start, where it is shown.
            if (vsCamera != null && !vsCamera.ActiveSelf)
            {
                vsCamera.SetActive(true);
                vsCamera.SetActive(false);
            }
        }

        // Effects first shown in play (the runner's invincibility, a trampled enemy's puff) get their
        // particle room now; their own wake-up would make it mid-level.
        foreach (var particles in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Reserve();

        var camera = Camera.Main;
        int blocks = 0;
        foreach (var wall in GetComponentsInChildren<TextureBlockWall>()) { wall.Initialize(camera); blocks += wall.BlocksLeft; }
        foreach (var wall in GetComponentsInChildren<BlockWall>()) { wall.Initialize(camera); blocks += wall.BlocksLeft; }
        // The blocks go once out of sight, many in one frame.
        Owner.Scene?.ReserveDestroys(blocks);
        if (player != null)
            foreach (var enemy in GetComponentsInChildren<Enemy>()) enemy.Initialize(player);

        goalGachaCoins = GetComponentsInChildren<GoalGachaCoin>(includeInactive: true);
        foreach (var coin in goalGachaCoins) coin.Owner.SetActive(false);
    }

    /// <summary>How far to the −x side of the course the rival's copy of it lies.</summary>
    public const float RivalLaneOffset = 12f;

    /// <summary>The rival's lane: a copy of the course <see cref="RivalLaneOffset"/> units to the −x side.</summary>
    public void ComSet()
    {
        if (stage == null) return;
        var copy = Instantiator.Instantiate(stage.Owner, new Vector3(-RivalLaneOffset, 0, 0), Quaternion.Identity);
        copy.Transform.SetParent(Transform, true);
    }

    public void RunStart()
    {
        if (start) return;
        if (com != null && com.Owner.ActiveSelf)
        {
            vsCamera?.SetActive(true);
            com.RunStart();
        }
        player?.RunStart();
        start = true;
    }

    public IEnumerator CoLevel()
    {
        while (!Dead && !Completed) yield return null;
    }

    public void Complete()
    {
        Completed = true;
        vsCamera?.SetActive(false);
        if (boxAnimator != null) boxAnimator.Enabled = true;
    }

    public void ComComplete() => ComCompleted = true;

    public void Death()
    {
        if (LossCause == LossCause.None) LossCause = LossCause.Reset;
        Dead = true;
    }

    /// <summary>Records why the attempt is lost; the first cause stands.</summary>
    public void NoteLoss(LossCause cause)
    {
        if (LossCause == LossCause.None) LossCause = cause;
    }

    public void OverPanelSet(bool set) => main?.SetOverPanel(set);

    public void PlayerSkinChange(int id) => player?.ChangeSkin(id);

    public void GetMoney(int value) => main?.AddMoney(value, true);

    public void PassGimic() => main?.PassGimic();

    public void CollectGem(Gem gem) => main?.CollectGem(gem.value, gem.Transform.Position);

    public void VsCameraSet(bool set) => vsCamera?.SetActive(set);

    public void EnableGoalGachaCoins()
    {
        foreach (var coin in goalGachaCoins) coin.Owner.SetActive(true);
    }
}
