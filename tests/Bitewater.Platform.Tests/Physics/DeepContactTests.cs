using System.Numerics;
using Bitewater.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Tests.Physics;

/// <summary>The closed-form deep contacts against the physics library's own search, on random placements.</summary>
public class DeepContactTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private RigidBodyShape Make(string kind, System.Random rnd, bool offset)
    {
        RigidBodyShape inner = kind switch
        {
            "box" => new BoxShape(0.4f + 2f * rnd.NextSingle(), 0.4f + 2f * rnd.NextSingle(), 0.4f + 2f * rnd.NextSingle()),
            "capsule" => new CapsuleShape(0.2f + 0.6f * rnd.NextSingle(), 2f * rnd.NextSingle()),
            _ => new SphereShape(0.2f + 0.8f * rnd.NextSingle()),
        };
        var shape = offset
            ? new TransformedShape(inner, new JVector(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f),
                JMatrix.CreateFromQuaternion(RandomRotation(rnd)))
            : inner;
        var body = _world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = Jitter2.Dynamics.MotionType.Static;
        body.Position = new JVector(3f * (rnd.NextSingle() - 0.5f), 3f * (rnd.NextSingle() - 0.5f), 3f * (rnd.NextSingle() - 0.5f));
        body.Orientation = RandomRotation(rnd);
        return shape;
    }

    /// <summary>How far the shape reaches along <paramref name="d"/> (its support point's projection), in the world.</summary>
    private static float Extent(RigidBodyShape shape, Vector3 d)
    {
        ref var data = ref shape.RigidBody.Data;
        JQuaternion q = data.Orientation;
        var local = JVector.ConjugatedTransform((JVector)d, q);
        shape.SupportMap(local, out var support);
        return Vector3.Dot(JVector.Transform(support, q) + data.Position, d);
    }

    /// <summary>How deep a reaches into b along the unit direction <paramref name="n"/> (from a toward b).</summary>
    private static float OverlapAlong(RigidBodyShape a, RigidBodyShape b, Vector3 n) => Extent(a, n) + Extent(b, -n);

    private static Quaternion RandomRotation(System.Random rnd)
        => Quaternion.Normalize(new Quaternion(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f));

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "capsule")]
    [InlineData("capsule", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "box")]
    public void Deep_overlaps_match_the_librarys_refined_contact_and_apart_pairs_stay_apart(string kindA, string kindB)
    {
        var rnd = new System.Random(kindA.Length * 31 + kindB.Length);
        int touched = 0, apart = 0, nearTies = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = Make(kindA, rnd, offset: i % 3 == 1);
            var b = Make(kindB, rnd, offset: i % 3 == 2);
            Assert.True(DeepContact.Describe(a, out var sa));
            Assert.True(DeepContact.Describe(b, out var sb));
            var outcome = DeepContact.Test(sa, sb, out var pointA, out var pointB, out var normal, out float depth);
            var ba = a.RigidBody.Data;
            var bb = b.RigidBody.Data;
            bool hit = NarrowPhase.MprEpa(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out var libA, out var libB, out var libNormal, out float libDepth);
            string where = $"case {i}: ours {outcome} {depth} {normal}, library {hit} {libDepth} {libNormal}";
            switch (outcome)
            {
                case DeepContact.Outcome.Apart:
                    Assert.False(hit, where);
                    apart++;
                    break;
                case DeepContact.Outcome.Touch:
                    touched++;
                    Assert.True(hit, where);
                    Assert.True(depth > DeepContact.DeepThreshold, where);
                    Assert.InRange(depth, libDepth - 2e-3f, libDepth + 2e-3f);
                    // The shapes overlap by exactly that much along our normal, and by no less along the library's:
                    // where two directions are nearly as shallow the library's search may settle on the other.
                    Assert.InRange(OverlapAlong(a, b, normal), depth - 1e-3f, depth + 1e-3f);
                    Assert.True(OverlapAlong(a, b, libNormal) > depth - 1e-3f, where);
                    if (Vector3.Dot(normal, libNormal) < 0.999f) nearTies++;
                    else
                    {
                        Assert.InRange(Vector3.Dot((Vector3)libA - pointA, normal), -2e-3f, 2e-3f);
                        Assert.InRange(Vector3.Dot((Vector3)libB - pointB, normal), -2e-3f, 2e-3f);
                    }
                    // The two points face each other across the overlap, one on each shape's surface.
                    Assert.True(Vector3.Distance(pointA - pointB, normal * depth) < 2e-3f, where);
                    Assert.InRange(Vector3.Dot(pointA, normal), Extent(a, normal) - 1e-3f, Extent(a, normal) + 1e-3f);
                    Assert.InRange(Vector3.Dot(pointB, normal), -Extent(b, -normal) - 1e-3f, -Extent(b, -normal) + 1e-3f);
                    break;
            }
            _world.Remove(a.RigidBody);
            _world.Remove(b.RigidBody);
        }
        // The placements cover both cases well.
        Assert.True(touched > 300 && apart > 300, $"touched {touched}, apart {apart}");
        Assert.True(nearTies < touched / 50, $"{nearTies} of {touched} deep contacts chose another normal than the library");
    }
}

/// <summary>Bodies pushed deep into one another come apart as they do with the library's own contacts.</summary>
public class DeepContactWorldTests : PhysicsTest
{
    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    [InlineData("sphere", false)]
    [InlineData("sphere", true)]
    public void A_body_sunk_into_the_ground_rises_to_rest_on_it_as_with_the_librarys_contacts(string kind, bool exact)
    {
        World.ExactDeepContacts = exact;
        Ground();
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(0.3f, 0.15f, -0.2f); // half sunk
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        switch (kind)
        {
            case "box": obj.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 0.8f); break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = CapsuleDirection.XAxis;
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                break;
            default: obj.AddComponent<SphereCollider>().Radius = 0.5f; break;
        }
        var rb = obj.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var log = Log(rb);
        Steps(60);
        // Resting on the ground: its lowest point at the ground's top, within the solver's slop.
        Assert.InRange(obj.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.Equal(1, log.Count("enter", "Ground"));
        Assert.True(log.Last!.ContactCount > 0);
        LogSink.AssertClean();
    }
}
