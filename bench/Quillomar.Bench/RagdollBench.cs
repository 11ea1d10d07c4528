/*
 * Steps a headless scene in which six instances of one ragdoll prefab share a floor with the
 * player, and emits the median and p99 frame time, each with its share of the frame budget.
 */
using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Props;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Bench;

/// <summary>Frames of a level with six authored ragdoll enemies walking towards the player on a floor.</summary>
public static class RagdollBench
{
    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0, where the ragdolls
        // are placed.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var player = new GameObject("PlayerFigure") { tag = "Player" };
        player.AddComponent<Player>();
        var proto = Resources.Load<GameObject>("Enemies/Ragdoll");
        // Gives x = -5, -3, -1, 1, 3, 5, with z alternating between 12 and 14.
        for (int i = 0; i < 6; i++)
            EngineObject.Instantiate(proto, new Vector3(-5f + 2f * i, 0f, 12f + (i % 2) * 2f), MathUtil.Euler(0, 180, 0));
        host.RunSeconds(0.5f);
        var (median, p99) = BenchRunner.Time(60, 600, () => host.Step(1f / 60f));
        BenchRunner.Emit("ragdolls_6_frame_median", median, "ms", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("ragdolls_6_frame_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
    }
}
