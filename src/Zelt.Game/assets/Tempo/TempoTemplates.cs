/*
 * Builds the scene objects for the beat tiles, the trail, the special tile and the two flash
 * pairs, and hands the catalog one builder per tag. Register creates a single Kit, whose
 * constructor and field initialisers make the meshes and materials once; the registered lambdas
 * and method groups keep that Kit alive and reuse its assets for each object built. A builder
 * makes the root, then its visible children, then the trigger, and adds the gameplay component
 * last. Colours set here are starting values, and the bursts and sparkles stay silent until other
 * code plays or activates them.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Game.game;

namespace Zelt.Game.assets.Tempo;

/// <summary>
/// The beat tiles of the "TempoFab" group, one template per tile tag ("Tempo_n" … "Tempo_fff") and the flash pair
/// of each scenery ("Tempo_flash0", "Tempo_flash1"). Tiles glow in the flashing palette their component writes into
/// their material; each has a wide trigger so that passing it always decides hit or miss.
/// </summary>
public sealed class TempoTemplates : IAssetRegistration
{
    public const string TempoFab = "TempoFab";

    /// <summary>Size of a tile's trigger: across the whole road, so a runner on any lane decides the tile.</summary>
    public static readonly Vector3 TriggerSize = new(34f, 3.2f, 1.2f);

    /// <summary>
    /// Only the kit is built here; the objects come later, when the catalog calls a builder with
    /// the parent to attach to. Calling this again would make a second set of meshes and materials.
    /// </summary>
    public void Register(AssetCatalog catalog)
    {
        var glow = TextureShapes.RadialGlow(64, "glow");
        var set = new Kit(glow);
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_n, p => set.Common(p, TempoTag.Tempo_n, set.Small, 0.9f, sparks: 14));
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_p, p => set.Common(p, TempoTag.Tempo_p, set.Plate, 1.3f, sparks: 30));
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_f, p => set.Common(p, TempoTag.Tempo_f, set.Chevron, 1.3f, sparks: 30));
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_sf, p => set.Common(p, TempoTag.Tempo_sf, set.Crystal, 1.8f, sparks: 48));
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_tr, set.Trail);
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_fff, set.Special);
        // The number is used twice: it completes the tag and it indexes the kit's flash materials,
        // so both must change together.
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_flash + 0, p => set.Flash(p, 0));
        catalog.AddTemplate(TempoFab, TempoTag.Tempo_flash + 1, p => set.Flash(p, 1));
    }

    /// <summary>
    /// Owns the meshes and materials shared by the built objects. Builders assign these same
    /// instances, so changing one directly shows on each object still using it; treat them as
    /// read-only after construction.
    /// </summary>
    private sealed class Kit
    {
        private readonly Texture2D _glow;
        private readonly Material _halo;
        private readonly Material _tile;
        private readonly Material _trail;
        private readonly Material _special;
        private readonly Material[] _flash;
        /// <summary>
        /// One quad serves every halo and is resized through the transform: at scale 0.9 it covers
        /// 5.85 by 4.5 units, at 1.6 it covers 10.4 by 8.
        /// </summary>
        private readonly Mesh _haloMesh = Primitives.Quad(6.5f, 5f, "tile glow");

        public readonly Mesh Small = Primitives.RoundedBox(new Vector3(3.0f, 0.5f, 1.4f), 0.18f, name: "tile");
        public readonly Mesh Plate = Primitives.RoundedBox(new Vector3(3.4f, 0.7f, 2.2f), 0.3f, name: "strong tile");
        public readonly Mesh Chevron = ChevronMesh();
        /// <summary>
        /// The very low division counts are deliberate for the look: they leave flat facets, where
        /// the flash core's 12 and 8 give a rounder ball.
        /// </summary>
        public readonly Mesh Crystal = Primitives.Sphere(1.3f, 4, 2, "crystal");
        private readonly Mesh _bar = Primitives.RoundedBox(new Vector3(3.6f, 1.2f, 1.2f), 0.25f, name: "special tile");
        private readonly Mesh _gate = Primitives.TorusSection(1.7f, 0.22f, 0f, 360f, 28, 8, "flash ring");
        private readonly Mesh _core = Primitives.Sphere(0.55f, 12, 8, "flash core");

        public Kit(Texture2D glow)
        {
            _glow = glow;
            // Without depth writes the faint edges of this quad do not hide transparent things
            // drawn after it, such as a neighbouring halo.
            _halo = new Material(ShaderKind.Transparent, "tile halo") { Color = Color.White, MainTexture = glow, DepthWrite = false, DoubleSided = true };
            _halo.SetFloat(MaterialProperty.Alpha, 0.55f);
            _tile = new Material(ShaderKind.Transparent, "tile") { Color = TempoBase.colors[0] };
            _tile.SetColor(MaterialProperty.EmissionColor, TempoBase.colors[0]);
            _trail = new Material(ShaderKind.Transparent, "trail") { Color = TempoBase.colors[0] with { A = 0.75f }, DoubleSided = true, DepthWrite = false, MainTexture = NeonTextures.Stripes(2, 64, 0.45f) };
            _trail.SetColor(MaterialProperty.EmissionColor, new Color(0.25f, 0.25f, 0.25f));
            _special = new Material(ShaderKind.Emissive, "special tile") { Color = new Color(0.8f, 0.8f, 1f), MainTexture = NeonTextures.Diagonals() };
            _special.SetColor(MaterialProperty.EmissionColor, new Color(0.35f, 0.2f, 0.6f));
            // Indexed by the scene number given to Flash, so the order matters: 0 is the cyan
            // pair, 1 the amber one. A further scenery needs an entry here as well as its own
            // registration.
            _flash =
            [
                FlashMaterial(new Color(0.4f, 1f, 1f), new Color(0.2f, 0.8f, 1f)),
                FlashMaterial(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.5f, 0.2f)),
            ];
        }

        /// <summary>
        /// Halves the base colour so that the emission dominates, then sets alpha back to 1 so the
        /// halving cannot affect opacity. For example (0.4, 1, 1) becomes (0.2, 0.5, 0.5).
        /// </summary>
        private static Material FlashMaterial(Color color, Color emission)
        {
            var m = new Material(ShaderKind.Emissive, "flash gate") { Color = (color * 0.5f) with { A = 1 } };
            m.SetColor(MaterialProperty.EmissionColor, emission);
            return m;
        }

        /// <summary>Two bars meeting in a point ahead: the "f" tile.</summary>
        private static Mesh ChevronMesh()
        {
            // A single bar serves as the source for both arms; its arrays are only read, and
            // transformed copies go into the lists.
            var left = Primitives.RoundedBox(new Vector3(2.2f, 0.6f, 0.8f), 0.2f);
            var mesh = new Mesh("chevron tile");
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            foreach (var side in new[] { -1f, 1f })
            {
                // Rotation comes first, then the shift; the other order would swing the shifted
                // bar around the origin. With half-length 1.1 and 0.55 radians, the right arm's
                // inner end lands near x = -0.04, z = 0.58 and its outer end near x = 1.84, z =
                // -0.58. The left arm mirrors this, so the two overlap slightly at the tip. Both
                // are pure rotations, so the triangle winding stays valid.
                var m = Matrix4x4.CreateRotationY(side * 0.55f) * Matrix4x4.CreateTranslation(side * 0.9f, 0, 0);
                // Must be read before this arm's vertices are added: it is the offset that makes
                // the second arm's indices point at its own vertices instead of the first arm's.
                var start = positions.Count;
                positions.AddRange(left.Positions.Select(p => Vector3.Transform(p, m)));
                // TransformNormal leaves out the translation, which would otherwise bend the
                // normals sideways.
                normals.AddRange(left.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, m))));
                uvs.AddRange(left.Uvs);
                indices.AddRange(left.Indices.Select(i => i + start));
            }
            mesh.Positions = positions.ToArray();
            mesh.Normals = normals.ToArray();
            mesh.Uvs = uvs.ToArray();
            mesh.Indices = indices.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>
        /// Puts the tag on the same object as the collider. The box stays centred on the root,
        /// which is why Special, needing an offset, sets up its own.
        /// </summary>
        private static void Trigger(SceneObject root, Vector3 size)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            root.Tag = Tag.TempoCommon;
        }

        /// <summary>
        /// Shared builder for the four plain tiles, which differ only in tag, mesh, halo size and
        /// spark count.
        /// </summary>
        public SceneObject Common(Transform? parent, string tag, Mesh mesh, float haloScale, int sparks)
        {
            var root = new SceneObject(tag, parent);
            var model = new SceneObject("model", root.Transform);
            model.AddComponent<MeshFilter>().Mesh = mesh;
            model.AddComponent<MeshRenderer>().SharedMaterial = _tile;
            var halo = new SceneObject("halo", model.Transform);
            halo.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            halo.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            halo.Transform.LocalScale = Vector3.One * haloScale;
            halo.AddComponent<MeshFilter>().Mesh = _haloMesh;
            halo.AddComponent<MeshRenderer>().SharedMaterial = _halo;
            // The cast applies before the remainder, so the halo scale also picks the burst
            // colour: 0.9 gives index 0, while 1.3 and 1.8 both give 1. Resizing a halo across a
            // whole number therefore recolours its sparks.
            Burst(new SceneObject("particle", model.Transform), sparks, TempoBase.colors[(int)haloScale % 3]);
            Trigger(root, TriggerSize);
            // Comes last because a component's Awake runs as it is added, and by then the named
            // children and the trigger must exist.
            root.AddComponent<TempoCommon>();
            return root;
        }

        /// <summary>
        /// Sets up a one-shot burst: the steady rate is zero, so the sparks come from the single
        /// burst at time 0.
        /// </summary>
        private static void Burst(SceneObject obj, int count, Color color)
        {
            obj.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
            var e = obj.AddComponent<ParticleEmitter>();
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 0.4f;
            e.RateOverTime = 0;
            e.Bursts.Add(new ParticleBurst(0f, count));
            e.StartLifetime = new MinMaxFloat(0.35f, 0.8f);
            e.StartSpeed = new MinMaxFloat(6f, 13f);
            e.StartSize = new MinMaxFloat(0.35f, 0.9f);
            e.StartColor = color;
            e.GravityModifier = 0.8f;
            e.Shape.Type = ParticleShapeType.Cone;
            e.Shape.Angle = 40f;
            e.Shape.Radius = 1f;
            e.SimulationSpace = SimulationSpace.World;
            e.Additive = true;
            e.ColorOverLifetime = Gradient.Between(Color.White, color with { A = 0 });
            // Particles live up to 0.8 s, longer than the 0.4 s duration, so a replay can overlap
            // the previous burst. Twice the count leaves room for both, such as 28 for 14 sparks.
            e.MaxParticles = count * 2;
        }

        /// <summary>
        /// Unlike the other tiles, the tag and the trigger sit on the model, beside the spline the
        /// ribbon follows. No spline points are set here, so the path has to be supplied after
        /// building.
        /// </summary>
        public SceneObject Trail(Transform? parent)
        {
            var root = new SceneObject(TempoTag.Tempo_tr, parent);
            var model = new SceneObject("model", root.Transform);
            model.Tag = Tag.TempoTr;
            var spline = model.AddComponent<Spline>();
            spline.SampleRate = RoadCtr.SplineRate;
            var extruder = model.AddComponent<SplineExtruder>();
            extruder.Spline = spline;
            extruder.Profile = SplineProfile.Ribbon(2.4f);
            extruder.SegmentLength = 1f;
            extruder.UvTiling = 0.08f;
            // The filter shows the extruder's own mesh, so the extruder must be added before this
            // line.
            model.AddComponent<MeshFilter>().Mesh = extruder.Mesh;
            model.AddComponent<MeshRenderer>().SharedMaterial = _trail;
            var collider = model.AddComponent<TrailCollider>();
            collider.Radius = 2.6f;
            collider.IsTrigger = true;
            collider.WorldSpace = true;

            var sparkle = new SceneObject("trParticle", root.Transform);
            var e = sparkle.AddComponent<ParticleEmitter>();
            e.Looping = true;
            e.RateOverTime = 90;
            e.StartLifetime = new MinMaxFloat(0.25f, 0.5f);
            e.StartSpeed = new MinMaxFloat(2f, 6f);
            e.StartSize = new MinMaxFloat(0.3f, 0.7f);
            e.StartColor = new Color(0.6f, 1f, 1f);
            e.Shape.Type = ParticleShapeType.Sphere;
            e.Shape.Radius = 0.8f;
            e.SimulationSpace = SimulationSpace.World;
            e.Additive = true;
            e.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.3f, 0.9f, 0));
            // At 90 per second and at most 0.5 s of life, about 45 sparkles exist at once, so this
            // limit is not normally reached.
            e.MaxParticles = 80;
            // Switched off as a whole object, so the looping emitter stays quiet until the object
            // is activated.
            sparkle.SetActive(false);
            root.AddComponent<TempoTr>();
            return root;
        }

        public SceneObject Special(Transform? parent)
        {
            var root = new SceneObject(TempoTag.Tempo_fff, parent);
            var model = new SceneObject("model", root.Transform);
            model.AddComponent<MeshFilter>().Mesh = _bar;
            model.AddComponent<MeshRenderer>().SharedMaterial = _special;
            var halo = new SceneObject("halo", model.Transform);
            halo.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            halo.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            halo.Transform.LocalScale = Vector3.One * 1.6f;
            halo.AddComponent<MeshFilter>().Mesh = _haloMesh;
            halo.AddComponent<MeshRenderer>().SharedMaterial = _halo;
            // Behind the bar: the special tile is decided once the runner has passed it.
            var box = root.AddComponent<BoxCollider>();
            box.Size = TriggerSize;
            // With a depth of 1.2 the trigger spans z from -2.1 to -0.9, while the bar ends at
            // -0.6, leaving a gap of 0.3. Making the bar or the trigger deeper needs a new offset.
            box.Center = new Vector3(0, 1f, -1.5f);
            box.IsTrigger = true;
            root.Tag = Tag.TempoCommon;
            root.AddComponent<Tempo_fff>();
            return root;
        }

        /// <summary>
        /// Expects scene to be 0 or 1, since any other value falls outside the flash materials and
        /// throws.
        /// </summary>
        public SceneObject Flash(Transform? parent, int scene)
        {
            var root = new SceneObject(TempoTag.Tempo_flash + scene, parent);
            foreach (var name in new[] { "flash1", "flash2" })
            {
                var target = new SceneObject(name, root.Transform);
                // Both targets start at the same point and coincide until something moves them;
                // their names are what tells them apart.
                target.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
                var ring = new SceneObject("ring", target.Transform);
                ring.Transform.LocalRotation = MathX.Euler(90, 0, 0);
                ring.AddComponent<MeshFilter>().Mesh = _gate;
                ring.AddComponent<MeshRenderer>().SharedMaterial = _flash[scene];
                var core = new SceneObject("core", target.Transform);
                core.AddComponent<MeshFilter>().Mesh = _core;
                core.AddComponent<MeshRenderer>().SharedMaterial = _flash[scene];
                var halo = new SceneObject("halo", target.Transform);
                halo.Transform.LocalScale = Vector3.One * 1.2f;
                halo.AddComponent<MeshFilter>().Mesh = _haloMesh;
                halo.AddComponent<MeshRenderer>().SharedMaterial = _halo;
            }
            Trigger(root, TriggerSize);
            root.AddComponent<TempoFlash>();
            return root;
        }
    }
}
