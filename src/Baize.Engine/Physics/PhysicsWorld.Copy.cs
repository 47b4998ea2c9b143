using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A simulator holding the world as it stands (what game code changed on the scene side included), to run
    /// shots on without touching the world: a planner's look ahead. Its ball ids are <see cref="SimulationId"/>, its
    /// shapes' owners index <see cref="StaticAt"/>.
    /// </summary>
    public BilliardsSimulator CopySimulation()
    {
        if (!stepping)
        {
            if (staticsDirty)
                RebuildStatics();
            PullScene();
        }
        return simulator.Copy();
    }

    /// <summary>The body's id in the simulator (and in a copy of it); −1 for a body not in this world.</summary>
    public int SimulationId(Rigidbody body) => body.world == this ? body.simId : -1;

    /// <summary>The static collider whose shapes carry this owner number in the simulator, if any.</summary>
    public Collider? StaticAt(int owner) => owner >= 0 && owner < statics.Count ? statics[owner] : null;
}
