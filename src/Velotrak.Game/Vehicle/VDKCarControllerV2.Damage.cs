/*
 * Turns collisions into crash sound, sparks and dented meshes, and eases the dents out again on
 * request. DamageInit must run first: it settles which meshes can dent, copies their vertices as
 * the undamaged baseline and fills the spark pool. OnCollisionEnter filters out weak hits, stores
 * the push in localVector, then has DeformMesh move the vertices near each contact. Damage later
 * walks the same meshes back towards the baseline. The sleep flag links the two: a dent clears it,
 * and a finished repair sets it.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Vehicle;

/// <summary>The undamaged vertex positions of one deformable mesh.</summary>
public sealed class originalMeshVerts
{
    public Vector3[] meshVerts = Array.Empty<Vector3>();
}

// Collisions: crash sound, contact sparks and dents in the body meshes, with an optional repair.
public partial class VDKCarControllerV2
{
    public bool useDamage = true;
    public MeshRenderer[] deformableMeshFilters = Array.Empty<MeshRenderer>();
    public float randomizeVertices = 1f;
    public float damageRadius = 0.5f;
    /// <summary>
    /// Repair counts as done once every vertex is closer than this to its original place. The
    /// easing only approaches that place, so it needs a cut-off.
    /// </summary>
    public float minimumVertDistanceForDamagedMesh = 0.002f;
    public Vector3[]? colliderVerts;
    /// <summary>
    /// Runs parallel to deformableMeshFilters: entry i is the baseline of mesh i.
    /// </summary>
    public originalMeshVerts[] originalMeshData = Array.Empty<originalMeshVerts>();
    /// <summary>
    /// True while no dent is waiting for repair, which lets Damage return at once.
    /// </summary>
    public bool sleep = true;
    public float maximumDamage = 0.5f;
    public float minimumCollisionForce = 2f;
    public float damageMultiplier = 1f;
    public Prefab? contactSparkle;
    public int maximumContactSparkle = 5;
    public List<ParticleSystem> contactSparkeList = new();
    public bool repairNow;
    /// <summary>
    /// Push of the latest dent in the car's own axes. OnCollisionEnter sets it before DeformMesh
    /// reads it.
    /// </summary>
    public Vector3 localVector;
    public Quaternion rot = Quaternion.Identity;

    /// <summary>Creation: the body meshes that dent, their undamaged shape, and the spark pool.</summary>
    void DamageInit()
    {
        // A list filled in beforehand is kept; only an empty one is gathered from the children.
        if (deformableMeshFilters.Length == 0)
        {
            var all = GetComponentsInChildren<MeshRenderer>(true);
            var bodies = new List<MeshRenderer>(all.Length);
            for (int i = 0; i < all.Length; i++)
            {
                var t = all[i].Transform;
                // Renderers sitting directly on the four wheel transforms are left out, so those
                // wheels never dent.
                if (t == FrontLeftWheelTransform || t == FrontRightWheelTransform || t == RearLeftWheelTransform || t == RearRightWheelTransform)
                    continue;
                if (all[i].Mesh == null) continue;
                bodies.Add(all[i]);
            }
            deformableMeshFilters = bodies.ToArray();
        }
        LoadOriginalMeshData();

        if (contactSparkle != null)
        {
            for (int i = 0; i < maximumContactSparkle; i++)
            {
                var spark = contactSparkle.Instantiate(Transform.Position, Quaternion.Identity);
                if (allContactParticles != null) spark.Transform.SetParent(allContactParticles.Transform, true);
                var ps = spark.GetComponent<ParticleSystem>();
                if (ps == null) continue;
                // Sparks stay silent until CollisionParticles switches emission on at a hit.
                ps.Emission.Enabled = false;
                contactSparkeList.Add(ps);
            }
        }
    }

    /// <summary>Copies the undamaged vertices of every deformable mesh.</summary>
    public void LoadOriginalMeshData()
    {
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mesh = deformableMeshFilters[i].Mesh;
            // The clone matters because DeformMesh and Damage write into the mesh's own vertex
            // array. Calling this on a dented mesh makes the dents the new baseline.
            originalMeshData[i] = new originalMeshVerts { meshVerts = mesh == null ? Array.Empty<Vector3>() : (Vector3[])mesh.Vertices.Clone() };
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount < 1 || collision.RelativeVelocity.Length() < minimumCollisionForce) return;

        var first = collision.Contacts[0];
        // A contact on a collider of the car's parent transform makes no sound, but can still
        // spark and dent.
        if (crashClips.Length > 0 && (first.ThisCollider == null || first.ThisCollider.Transform != Transform.Parent))
            PlayCrashSound();

        if (!useDamage) return;
        CollisionParticles(first.Point);

        Vector3 n = first.Normal, up = Transform.Up, v = collision.RelativeVelocity;
        // The more the contact normal lines up with the car's up axis, the less of the hit counts,
        // so landings dent little. With a dot product of 0.8, only a fifth of the velocity
        // remains.
        Vector3 w = v * (1f - MathF.Abs(Vector3.Dot(up, n)));
        float cos = MathF.Abs(Vector3.Dot(n, Vec.Normalized(w)));
        if (w.Length() * cos < minimumCollisionForce) return;

        sleep = false;
        // A square 10 m/s hit on a wall with multiplier 1 gives a push of 10 / 50 = 0.2.
        localVector = Transform.InverseTransformDirection(w) * (damageMultiplier / 50f);
        // Keeps the index into originalMeshData valid below if the mesh list has changed length.
        if (originalMeshData.Length != deformableMeshFilters.Length) LoadOriginalMeshData();
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var mesh = deformableMeshFilters[i].Mesh;
            if (mesh == null) continue;
            DeformMesh(mesh, originalMeshData[i].meshVerts, collision, cos, deformableMeshFilters[i].Transform, rot);
        }
    }

    /// <summary>Pushes the vertices near each contact point in along the impact, never further than the damage limit.</summary>
    public void DeformMesh(Mesh mesh, Vector3[] originalMesh, Collision collision, float cos, Transform meshTransform, Quaternion rotation)
    {
        var verts = mesh.Vertices;
        for (int c = 0; c < collision.ContactCount; c++)
        {
            // Vertices are stored in mesh space, so the contact point is brought there before
            // distances are measured.
            Vector3 p = meshTransform.InverseTransformPoint(collision.Contacts[c].Point);
            for (int i = 0; i < verts.Length; i++)
            {
                float dist = Vector3.Distance(p, verts[i]);
                // Also keeps the falloff below positive, and avoids dividing by a zero radius.
                if (dist >= damageRadius) continue;
                // The push fades linearly with distance: at 0.25 from the contact with radius 0.5,
                // half of it applies. Contacts add up, so a vertex near two of them moves twice.
                verts[i] += Vector3.Transform(localVector * ((damageRadius - dist) / damageRadius) * cos
                                              + GameRandom.OnUnitSphere * (randomizeVertices / 500f), rotation);
                if (maximumDamage > 0f && i < originalMesh.Length)
                {
                    Vector3 o = originalMesh[i];
                    // Pulls the vertex back onto a sphere around its original place: one 0.7 away
                    // with a limit of 0.5 ends at 0.5. Repeated crashes therefore can't exceed the
                    // limit. A limit of zero or less turns this off.
                    if (Vector3.Distance(verts[i], o) > maximumDamage) verts[i] = o + Vec.Normalized(verts[i] - o) * maximumDamage;
                }
            }
        }
        mesh.MarkVerticesChanged();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>Plays the pooled sparks at a contact point, up to the first one still burning.</summary>
    public void CollisionParticles(Vector3 contactPoint)
    {
        for (int i = 0; i < contactSparkeList.Count; i++)
        {
            var ps = contactSparkeList[i];
            if (ps.IsPlaying) return;
            ps.Transform.Position = contactPoint;
            ps.Emission.Enabled = true;
            ps.Play();
        }
    }

    /// <summary>Every frame while a repair is asked for: each dented vertex eases back to its place.</summary>
    public void Damage()
    {
        if (sleep || !repairNow) return;
        // Assumes the repair is finished; any vertex still too far off clears the flag again
        // below.
        sleep = true;
        float d = Time.DeltaTime;
        for (int k = 0; k < deformableMeshFilters.Length; k++)
        {
            var mesh = deformableMeshFilters[k].Mesh;
            if (mesh == null || k >= originalMeshData.Length) continue;
            var verts = mesh.Vertices;
            var orig = originalMeshData[k].meshVerts;
            int n = Math.Min(verts.Length, orig.Length);
            for (int i = 0; i < n; i++)
            {
                // Closes a share of the remaining gap, 4% in a 0.02 s frame. A 0.1 dent needs
                // about 96 such frames to fall below 0.002.
                verts[i] += (orig[i] - verts[i]) * (2f * d);
                if (Vector3.Distance(orig[i], verts[i]) >= minimumVertDistanceForDamagedMesh) sleep = false;
            }
            mesh.MarkVerticesChanged();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        // The request clears itself, so a later dent stays until repair is asked for again.
        if (sleep) repairNow = false;
    }
}
