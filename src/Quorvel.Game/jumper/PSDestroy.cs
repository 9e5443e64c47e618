using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Removes a one-shot effect's object once the effect has played out.</summary>
public sealed class PSDestroy : Component
{
    public ParticleEffect? ps;

    protected override void Start() => ps = GetComponent<ParticleEffect>();

    protected override void Update()
    {
        if (ps is not null && !ps.IsAlive) Scene.Destroy(SceneObject);
    }
}
