/*
 * Casts rays at box, sphere, plane and quad colliders and checks what is hit, where, and with
 * which normal and distance. A table of cases runs against one fixed scene that is rebuilt for
 * each row, and two further tests cover the choice among several colliders and the effect of a
 * parent's transform. The host is stepped after colliders are created, disabled or destroyed and
 * before the next cast.
 */
using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Engine.Tests.Collisions;

public class RaycastTests
{
    private static readonly float Inf = float.PositiveInfinity;

    /// <summary>
    /// Names the object after the collider type and sets its transform before the collider is
    /// added, so the component never sees the default pose.
    /// </summary>
    private static T Make<T>(Vector3 position, Quaternion rotation, Vector3 scale) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        return go.AddComponent<T>();
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Rows that miss carry default values, which the test does not read. All rows share the scene
    /// built in the test, so moving a shape there can change any of them. The limit is inclusive: a
    /// face at distance 4 is hit with a limit of 4 but not 3.9. For the grazed sphere the ray
    /// passes 1 from the centre of a sphere of radius 2, so it enters sqrt(4 - 1) = 1.732 before
    /// the centre plane, at distance 10 - 1.732 = 8.268.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, Vector3, Vector3, float> Cases => new()
    {
        // name, origin, direction, max distance, hit?, point, normal, distance
        // box at (0,0,5) scaled (2,1,4) turned 90° about Y: local z runs along world x, so it spans x -2..2, y -0.5..0.5, z 4..6
        { "box front face after turn and scale", new(0, 0, 0), new(0, 0, 1), Inf, true, new(0, 0, 4), new(0, 0, -1), 4 },
        { "box side face", new(-10, 0, 5), new(1, 0, 0), Inf, true, new(-2, 0, 5), new(-1, 0, 0), 8 },
        { "box top face", new(1, 9, 5.5f), new(0, -1, 0), Inf, true, new(1, 0.5f, 5.5f), new(0, 1, 0), 8.5f },
        { "box missed beside", new(2.5f, 0, 0), new(0, 0, 1), Inf, false, default, default, 0 },
        { "box from inside", new(0, 0, 5), new(0, 0, 1), Inf, false, default, default, 0 },
        { "box parallel to a face, outside", new(-10, 0.6f, 5), new(1, 0, 0), Inf, false, default, default, 0 },
        { "box beyond the limit", new(0, 0, 0), new(0, 0, 1), 3.9f, false, default, default, 0 },
        { "box just within the limit", new(0, 0, 0), new(0, 0, 1), 4f, true, new(0, 0, 4), new(0, 0, -1), 4 },
        { "box behind the ray", new(0, 0, 10), new(0, 0, 1), Inf, false, default, default, 0 },
        // sphere at (10,0,0), radius 0.5 scaled by 4: radius 2
        { "sphere from outside", new(10, 0, -10), new(0, 0, 1), Inf, true, new(10, 0, -2), new(0, 0, -1), 8 },
        { "sphere from inside", new(10, 0, 0), new(0, 0, 1), Inf, false, default, default, 0 },
        { "sphere grazed off centre", new(11, 0, -10), new(0, 0, 1), Inf, true, new(11, 0, -MathF.Sqrt(3)), new(0.5f, 0, -MathF.Sqrt(3) / 2), 10 - MathF.Sqrt(3) },
        { "sphere missed", new(12.1f, 0, -10), new(0, 0, 1), Inf, false, default, default, 0 },
        // plane at y = -3, 10 x 10, facing up
        { "plane from above", new(20, 0, 0), new(0, -1, 0), Inf, true, new(20, -3, 0), new(0, 1, 0), 3 },
        { "plane from below passes through", new(20, -6, 0), new(0, 1, 0), Inf, false, default, default, 0 },
        { "plane parallel ray", new(20, -3, -20), new(0, 0, 1), Inf, false, default, default, 0 },
        { "plane outside its edge", new(26, 0, 0), new(0, -1, 0), Inf, false, default, default, 0 },
        { "plane slanted ray", new(20, 1, -4), new(0, -1, 1), Inf, true, new(20, -3, 0), new(0, 1, 0), 4 * MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_casts_meet_boxes_spheres_and_planes_as_they_stand(string name, Vector3 origin, Vector3 direction, float max, bool hits, Vector3 point, Vector3 normal, float distance)
    {
        using var host = new TestHost();
        Make<BoxCollider>(new Vector3(0, 0, 5), Yaw(90), new Vector3(2, 1, 4));
        Make<SphereCollider>(new Vector3(10, 0, 0), Quaternion.Identity, new Vector3(4, 4, 4));
        Make<PlaneCollider>(new Vector3(20, -3, 0), Quaternion.Identity, Vector3.One);
        host.Step();

        bool found = Engine.Collisions.Physics.Raycast(new Ray(origin, direction), out var hit, max);
        Assert.True(hits == found, name);
        // A miss has no expected hit to compare, and normalising its zero normal would give NaN.
        if (!hits) return;
        Assert.True(Vector3.Distance(point, hit.point) < 1e-3f, $"{name}: point {hit.point}");
        // The expected normal is normalised first, so a row may give any length; the hit's own
        // normal must already be of unit length.
        Assert.True(Vector3.Distance(Vector3.Normalize(normal), hit.normal) < 1e-3f, $"{name}: normal {hit.normal}");
        // Distance is in world units even when the direction is not of unit length. The slanted
        // ray has direction (0, -1, 1) and drops 4 while moving 4 along z, so it must report 4 *
        // sqrt(2) = 5.657, not 4.
        Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void The_nearest_of_several_hits_wins_and_disabled_or_masked_colliders_are_skipped()
    {
        using var host = new TestHost();
        var far = Make<QuadCollider>(new Vector3(0, 0, 9), Quaternion.Identity, new Vector3(5, 5, 1));
        var near = Make<QuadCollider>(new Vector3(0, 0, 3), Quaternion.Identity, new Vector3(5, 5, 1));
        host.Step();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The far quad was created first, so returning the first collider found instead of the
        // nearest would fail here.
        Assert.Same(near, Engine.Collisions.Physics.Raycast(ray)!.Value.collider);

        near.enabled = false;
        host.Step();
        Assert.Same(far, Engine.Collisions.Physics.Raycast(ray)!.Value.collider);

        far.gameObject.Layer = 5;
        // The mask has every bit but 5 set, which leaves out the far quad's new layer. No step
        // lies between the layer change and this cast, so the change must count at once.
        Assert.Null(Engine.Collisions.Physics.Raycast(ray, float.PositiveInfinity, ~(1 << 5)));
        Assert.Same(far, Engine.Collisions.Physics.Raycast(ray, 100, 1 << 5)!.Value.collider);

        GameObject.Destroy(far.gameObject);
        host.Step();
        // The near quad is still disabled and the far one is now gone, so nothing is left to hit.
        Assert.Null(Engine.Collisions.Physics.Raycast(ray));
    }

    [Fact]
    public void A_collider_follows_its_parent_and_a_quad_is_hit_only_from_its_front()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        var quad = Make<QuadCollider>(Vector3.Zero, Quaternion.Identity, Vector3.One);
        quad.transform.SetParent(parent.Transform, false);
        parent.Transform.LocalPosition = new Vector3(0, 0, 4);
        // The parent moves and grows after the quad was attached. Scaled by 3, the unit quad
        // reaches 1.5 to each side, so the ray at x = 1.4 hits and the one at 1.6 misses.
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        host.Step();
        var hit = Engine.Collisions.Physics.Raycast(new Ray(new Vector3(1.4f, 0, 0), Vector3.UnitZ))!.Value;
        Assert.Equal(new Vector3(1.4f, 0, 4), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.Null(Engine.Collisions.Physics.Raycast(new Ray(new Vector3(1.6f, 0, 0), Vector3.UnitZ)));
        // This ray comes from beyond the quad and meets its back, which does not count as a hit.
        Assert.Null(Engine.Collisions.Physics.Raycast(new Ray(new Vector3(0, 0, 8), -Vector3.UnitZ)));
        // A zero direction points nowhere and must give a plain miss, not an exception.
        Assert.False(Engine.Collisions.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }
}
