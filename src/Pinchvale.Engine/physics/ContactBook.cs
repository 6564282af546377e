using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using Pinchvale.Engine.Core;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Contact = Pinchvale.Engine.Core.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// The contact bookkeeping of a physics world: which pairs of colliders touch (a pair may touch through
/// several shape contacts), the contacts and trigger entries that began during a step, and their delivery
/// to the behaviours of both objects once the step is over — once per pair that starts touching, never
/// again while it keeps touching.
/// </summary>
internal sealed class ContactBook(EngineContext context)
{
    private readonly List<ContactRecord> _reports = [];
    private readonly Dictionary<long, int> _touchingPairs = [];

    /// <summary>Shape contact begun by the world: counts the pair, and records it when the pair starts touching.</summary>
    public bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return true;
        }
        ref var touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchingPairs, PairKey(a, b), out _);
        if (++touching > 1)
        {
            return true;
        }
        var trigger = a.IsTrigger || b.IsTrigger;
        var point = Vector2.Zero;
        var normal = Vector2.Zero;
        if (!trigger)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<AVector2> points);
            normal = AetherMath.ToNumerics(n);
            var count = contact.Manifold.PointCount;
            point = count switch
            {
                0 => AetherMath.ToNumerics(contact.FixtureA.Body.Position),
                1 => AetherMath.ToNumerics(points[0]),
                _ => AetherMath.ToNumerics((points[0] + points[1]) * 0.5f),
            };
        }
        _reports.Add(new ContactRecord(a, b, point, normal, trigger));
        return true;
    }

    public void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b)
        {
            return;
        }
        var key = PairKey(a, b);
        if (_touchingPairs.TryGetValue(key, out var touching))
        {
            if (touching <= 1)
            {
                _touchingPairs.Remove(key);
            }
            else
            {
                _touchingPairs[key] = touching - 1;
            }
        }
    }

    /// <summary>Triggers are found like solid shapes; their contacts are switched off before the solve.</summary>
    public static void LetTriggersThrough(AContact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag as Collider2D)?.IsTrigger == true || (contact.FixtureB.Tag as Collider2D)?.IsTrigger == true)
        {
            contact.Enabled = false;
        }
    }

    /// <summary>Hands every contact that began during the step to both objects' behaviours.</summary>
    public void DeliverReports()
    {
        // Index loop: a report's receivers may end contacts (and so edit the pair counts) but never add reports.
        for (var i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            Deliver(r.A, r.B, r.Point, r.Normal, r.Trigger);
            Deliver(r.B, r.A, r.Point, -r.Normal, r.Trigger);
        }
        _reports.Clear();
    }

    private void Deliver(Collider2D self, Collider2D other, Vector2 point, Vector2 normal, bool trigger)
    {
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled)
        {
            return;
        }
        var target = self.SceneObject;
        if (!ContactListeners.Any(target, trigger))
        {
            return;
        }
        if (trigger)
        {
            var p = other.Transform.Position;
            point = new Vector2(p.X, p.Y);
            normal = Vector2.Zero;
        }
        context.Lifecycle.DeliverContact(target, new Contact(other.SceneObject, other, point, normal), trigger);
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
