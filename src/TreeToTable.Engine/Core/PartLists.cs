/*
 * Sorts each built-in component by its type into a list of its own, and takes it out again on
 * removal. A component of another type matches no case and is ignored both ways.
 */
namespace TreeToTable.Engine;

/// <summary>The built-in parts of the world's objects by kind, in the order they were added: what physics,
/// the frame's particles and clips, and the host's drawing and sound walk.</summary>
internal sealed class PartLists
{
    public readonly List<BoxCollider> Colliders = new(128);
    public readonly List<Body> Bodies = new(16);
    public readonly List<SpriteRenderer> Sprites = new(256);
    public readonly List<ParticleEmitter> Emitters = new(16);
    public readonly List<SoundSource> Sounds = new(32);
    public readonly List<TextRenderer> Texts = new(16);
    private int _lastColliderId;

    public void Add(Component c)
    {
        switch (c)
        {
            // Ids count up from 1 and are not reused after a removal; a collider added again gets
            // a new one.
            case BoxCollider bc: bc.Id = ++_lastColliderId; Colliders.Add(bc); break;
            case Body body: Bodies.Add(body); break;
            // Only an empty RestImage is filled, so one set before the add is kept.
            case SpriteRenderer sr: Sprites.Add(sr); if (sr.RestImage.Length == 0) sr.RestImage = sr.Image; break;
            case ParticleEmitter pe: Emitters.Add(pe); break;
            case SoundSource ss: Sounds.Add(ss); break;
            case TextRenderer tr: Texts.Add(tr); break;
        }
    }

    /// <summary>
    /// Later entries shift down, which keeps the add order; a component not listed changes no list.
    /// </summary>
    public void Remove(Component c)
    {
        switch (c)
        {
            case BoxCollider bc: Colliders.Remove(bc); break;
            case Body body: Bodies.Remove(body); break;
            case SpriteRenderer sr: Sprites.Remove(sr); break;
            case ParticleEmitter pe: Emitters.Remove(pe); break;
            // Silenced first, because walks over Sounds no longer reach it once removed.
            case SoundSource ss: ss.Silence(); Sounds.Remove(ss); break;
            case TextRenderer tr: Texts.Remove(tr); break;
        }
    }
}
