/*
 * Registers, for each of two sceneries, templates for the road and its parts. Register makes one
 * RoadSet per scenery; its constructor prepares the materials and meshes once, and the Build
 * methods later create objects that share them. The road template creates no pieces: it puts the
 * other templates on a Road0 or Road1 component, which can create them as needed. Long parts such
 * as deck, lanes, rails, fins and pipe go through Sweep, which gives a SplineExtruder a
 * cross-section, while arches, pads and break lines use fixed meshes.
 */
using System.Numerics;
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Particles;
using Zelt.Engine.Rendering;
using Zelt.Engine.Splines;
using Zelt.Game.game;
using Zelt.Game.runner;

namespace Zelt.Game.assets.Road;

/// <summary>
/// The two road sets of the "GameFab" group: "Road0" (night city) and "Road1" (beach at dusk), each a road object
/// whose builder carries the templates of its pieces, side fins, pipe, progress arches, jump pads and break lines.
/// The pieces are registered too, under their own names.
/// </summary>
public sealed class RoadTemplates : IAssetRegistration
{
    public const string GameFab = "GameFab";

    /// <summary>Road surface width; the lanes sit at −6, −2, 2 and 6.</summary>
    public const float Width = 16f;

    /// <summary>
    /// Materials and meshes for both sceneries are made here, at registration, even if only one is
    /// played. The scene number ends up in the template names, which keeps the two sets apart
    /// within the one group.
    /// </summary>
    public void Register(AssetCatalog catalog)
    {
        for (var scene = 0; scene <= 1; scene++)
        {
            var set = new RoadSet(scene);
            catalog.AddTemplate(GameFab, set.Piece);
            catalog.AddTemplate(GameFab, set.Side);
            catalog.AddTemplate(GameFab, set.Pipe);
            catalog.AddTemplate(GameFab, set.Marker);
            catalog.AddTemplate(GameFab, set.JumpPad);
            catalog.AddTemplate(GameFab, set.BreakLine);
            catalog.AddTemplate(GameFab, set.Road);
        }
    }

    /// <summary>The templates of one scenery's road, sharing its materials.</summary>
    private sealed class RoadSet
    {
        private readonly int _scene;
        private readonly NeonPalette _palette;
        /// <summary>
        /// Index 0 is the plain surface; index i + 1 is the surface lit by reflection colour i of
        /// the palette.
        /// </summary>
        private readonly Material[] _surfaces;
        private readonly Material _lane;
        private readonly Material _rail;
        private readonly Material _underside;
        private readonly Material _fin;
        private readonly Material _pipe;
        private readonly Material _pad;
        private readonly Material _padRim;
        private readonly Material _breakLine;
        private readonly Material[] _markers;
        private readonly Mesh _narrowPad;
        private readonly Mesh _widePad;
        private readonly Mesh _padRimMesh;
        private readonly Mesh _wideRimMesh;
        private readonly Mesh _breakMesh;
        private readonly Mesh _arch;

        public RoadSet(int scene)
        {
            _scene = scene;
            _palette = NeonPalette.ForScene(scene);
            var grid = NeonTextures.RoadGrid();
            var stripes = NeonTextures.Stripes();
            var chevrons = NeonTextures.Chevrons();

            // One extra slot for the unlit surface: a palette with three reflection colours gives
            // four materials.
            _surfaces = new Material[1 + _palette.Reflection.Length];
            _surfaces[0] = Surface("road surface", _palette.Surface, _palette.SurfaceGlow, grid);
            // Each lit version is an even mix of the deck's colour and the reflection, with a
            // faint glow of 0.18 so that the grid texture is not drowned.
            for (var i = 0; i < _palette.Reflection.Length; i++)
                _surfaces[i + 1] = Surface("road surface lit " + (i + 1), _palette.Surface * 0.5f + _palette.Reflection[i] * 0.5f,
                    _palette.Reflection[i] * 0.18f, grid);

            _lane = Glow("lane line", _palette.Lane * 0.25f, _palette.Lane * 0.75f);
            _rail = Glow("road rail", _palette.Rail * 0.3f, _palette.Rail);
            _underside = new Material(ShaderKind.Emissive, "road underside") { Color = _palette.Surface * 0.5f, DoubleSided = true };
            _underside.SetColor(MaterialProperty.EmissionColor, _palette.Rail * 0.12f);

            // Depth writing is off for the fin and the pipe because they are see-through: they
            // must not hide what is drawn behind them later. Both are double-sided, since the fin
            // has no thickness and the pipe is seen from within.
            _fin = new Material(ShaderKind.Transparent, "road fin") { Color = Color.White, MainTexture = stripes, DoubleSided = true, DepthWrite = false };
            _fin.SetColor(MaterialProperty.EmissionColor, _palette.Rail * 0.6f);
            _fin.SetFloat(MaterialProperty.Alpha, 0.85f);

            _pipe = new Material(ShaderKind.Transparent, "road pipe") { Color = _palette.Lane with { A = 0.6f }, MainTexture = NeonTextures.Stripes(10, 64, 0.02f), DoubleSided = true, DepthWrite = false };
            _pipe.SetColor(MaterialProperty.EmissionColor, _palette.Lane * 0.15f);
            _pipe.SetFloat(MaterialProperty.Alpha, 0.3f);

            _pad = new Material(ShaderKind.Emissive, "jump pad") { Color = _palette.Accent * 0.5f, MainTexture = chevrons };
            _pad.SetColor(MaterialProperty.EmissionColor, _palette.Accent * 0.45f);
            _padRim = Glow("jump pad rim", _palette.Accent * 0.4f, _palette.Accent);
            _breakLine = Glow("break line", new Color(0.3f, 0.3f, 0.3f), Color.White * 0.9f);

            // One material per progress colour of the palette, in palette order. BuildMarker
            // starts with the first, so the palette needs at least one.
            _markers = _palette.Markers.Select((c, i) => Glow("progress " + i, c * 0.3f, c)).ToArray();

            // Lanes are 4 units apart, so the narrow pad of 3.6 fits one lane with 0.2 to spare on
            // each side, and the wide one of 7.6 covers two.
            _narrowPad = Primitives.Box(new Vector3(3.6f, 0.35f, 7f), "narrow pad");
            _widePad = Primitives.Box(new Vector3(7.6f, 0.35f, 7f), "wide pad");
            // The rims are 0.3 wider than their plates, so they stand out by 0.15 on each side;
            // keep each pair in step when a width changes.
            _padRimMesh = Primitives.Box(new Vector3(3.9f, 0.2f, 0.5f), "pad rim");
            _wideRimMesh = Primitives.Box(new Vector3(7.9f, 0.2f, 0.5f), "wide pad rim");
            // One unit wider than the road, so the bar stands out by half a unit past each edge.
            _breakMesh = Primitives.RoundedBox(new Vector3(Width + 1f, 0.35f, 0.8f), 0.15f, name: "break line");
            // Half a ring of radius 10.5. The road's edges lie at ±8, so the feet stand 2.5 units
            // outside them.
            _arch = Primitives.TorusSection(10.5f, 0.35f, 0f, 180f, 40, 10, "progress arch");

            // The templates hold methods of this set, so the objects they build share the
            // materials and meshes made above; changing one of those in place changes them all.
            Piece = new Template("RoadPiece" + scene, BuildPiece);
            Side = new Template("RoadSide" + scene, BuildSide);
            Pipe = new Template("PipRoad" + scene, BuildPipe);
            Marker = new Template("GamePercent" + scene, BuildMarker);
            JumpPad = new Template("JumpRoad" + scene, BuildJumpPad);
            BreakLine = new Template("BreakRoadLine" + scene, BuildBreakLine);
            Road = new Template("Road" + scene, BuildRoad);
        }

        public Template Piece { get; }
        public Template Side { get; }
        public Template Pipe { get; }
        public Template Marker { get; }
        public Template JumpPad { get; }
        public Template BreakLine { get; }
        public Template Road { get; }

        private static Material Surface(string name, Color color, Color glow, Texture2D grid)
        {
            var m = new Material(ShaderKind.Lit, name) { Color = color, MainTexture = grid, DoubleSided = true };
            m.SetColor(MaterialProperty.EmissionColor, glow);
            return m;
        }

        /// <summary>
        /// An emissive material. Callers pass scaled colours such as Lane * 0.25f, so alpha is put
        /// back to 1 here to keep a dimmed colour opaque.
        /// </summary>
        private static Material Glow(string name, Color color, Color emission)
        {
            var m = new Material(ShaderKind.Emissive, name) { Color = color with { A = 1 } };
            m.SetColor(MaterialProperty.EmissionColor, emission with { A = 1 });
            return m;
        }

        /// <summary>
        /// Hands over templates, not finished objects, so the road component can build as many of
        /// each part as it needs. Only the component type depends on the scenery; the fields filled
        /// are those of the common base RoadBase.
        /// </summary>
        private SceneObject BuildRoad(Transform? parent)
        {
            var root = new SceneObject("Road" + _scene, parent);
            RoadBase road = _scene == 1 ? root.AddComponent<Road1>() : root.AddComponent<Road0>();
            road.RoadFab = Piece;
            road.RoadSideFab = Side;
            road.PipRoadFab = Pipe;
            road.GamePercentFab = Marker;
            road.JumpRoadFab = JumpPad;
            road.BreakLineFab = BreakLine;
            return root;
        }

        /// <summary>A surface piece: the lit deck, its underside, three lane lines and two glowing rails.</summary>
        private SceneObject BuildPiece(Transform? parent)
        {
            var root = new SceneObject("RoadPiece" + _scene, parent);
            Sweep(root, SplineProfile.Ribbon(Width), Vector2.Zero, _surfaces[0], 2.5f, 0.05f);
            // Each further strip gets an object of its own, because Sweep adds one extruder, one
            // mesh filter and one renderer to the object it is given.
            var under = new SceneObject("underside", root.Transform);
            Sweep(under, Underside(), Vector2.Zero, _underside, 4f, 0.05f);
            // The lines fall midway between lanes: −4 lies between −6 and −2. They float 0.12
            // above the deck, since at the same height the two surfaces would flicker.
            foreach (var x in new[] { -4f, 0f, 4f })
                Sweep(new SceneObject("lane", root.Transform), SplineProfile.Ribbon(0.2f), new Vector2(x, 0.12f), _lane, 2.5f);
            // The rails run along the deck's edges at ±8. With a radius of 0.25 and a centre at
            // 0.3, they clear the surface by 0.05.
            foreach (var x in new[] { -Width / 2, Width / 2 })
                Sweep(new SceneObject("rail", root.Transform), SplineProfile.Tube(0.25f, 6), new Vector2(x, 0.3f), _rail, 2.5f);
            // Written game.Road because a bare Road would mean the enclosing namespace
            // Zelt.Game.assets.Road.
            var piece = root.AddComponent<game.Road>();
            // Copies the surfaces in their order, plain first, so index i + 1 in the piece's list
            // still means reflection colour i.
            piece.RoadMaterials.AddRange(_surfaces);
            return root;
        }

        /// <summary>The deck's thickness: a shallow trough under the surface so the road reads as solid from any side.</summary>
        private static SplineProfile Underside()
        {
            var h = Width / 2;
            // From edge to edge: (−8, 0), (−7, −1.2), (7, −1.2), (8, 0). The outer points meet the
            // deck's edges at height 0, so no slit opens between the two.
            Vector2[] p = [new(-h, 0), new(-h + 1, -1.2f), new(h - 1, -1.2f), new(h, 0)];
            return new SplineProfile(p, [0f, 0.33f, 0.66f, 1f]);
        }

        /// <summary>
        /// Makes obj a strip with the given cross-section. Profile, offset and lengths are set
        /// before extruder.Mesh goes to the filter, and the path itself is not set here. A larger
        /// segment means fewer cross-sections, so a coarser curve but less geometry; the deck uses
        /// 2.5, its underside 4.
        /// </summary>
        private static void Sweep(SceneObject obj, SplineProfile profile, Vector2 offset, Material material, float segment, float uvTiling = 1f)
        {
            var extruder = obj.AddComponent<SplineExtruder>();
            extruder.Profile = profile;
            extruder.Offset = offset;
            extruder.SegmentLength = segment;
            extruder.UvTiling = uvTiling;
            obj.AddComponent<MeshFilter>().Mesh = extruder.Mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        /// <summary>A glowing fin below a road edge, shown during reflective stretches.</summary>
        private SceneObject BuildSide(Transform? parent)
        {
            var root = new SceneObject("RoadSide" + _scene, parent);
            // A flat upright strip 14 units tall, from 7 below the swept line to 7 above it. Both
            // normals are given as +x, since a single straight line has no inside or outside to
            // derive them from.
            var fin = new SplineProfile([new Vector2(0, -7f), new Vector2(0, 7f)], [0f, 1f], [Vector2.UnitX, Vector2.UnitX]);
            Sweep(root, fin, Vector2.Zero, _fin, 3f, 0.02f);
            root.AddComponent<RoadSide>();
            return root;
        }

        /// <summary>A tenth of the tunnel of light around the road.</summary>
        private SceneObject BuildPipe(Transform? parent)
        {
            var root = new SceneObject("PipRoad" + _scene, parent);
            // A tube of radius 24 centred 6 above the road, so it runs from 18 below the deck to
            // 30 above and encloses the full width.
            Sweep(root, SplineProfile.Tube(24f, 20), new Vector2(0, 6f), _pipe, 4f, 0.01f);
            root.AddComponent<PipRoad>();
            return root;
        }

        /// <summary>An arch over the road at each quarter of the song.</summary>
        private SceneObject BuildMarker(Transform? parent)
        {
            var root = new SceneObject("GamePercent" + _scene, parent);
            // The model is a child, so its turn and drop stay apart from the root, which can be
            // placed without undoing them. With the origin 9 above the feet, the arch's crown is
            // 10.5 − 9 = 1.5 above it.
            var arch = new SceneObject("model", root.Transform);
            // The torus lies in XZ; stand it up across the road, its feet on the deck 9 units below the marker.
            arch.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
            arch.Transform.LocalPosition = new Vector3(0, -9f, 0);
            arch.AddComponent<MeshFilter>().Mesh = _arch;
            var renderer = arch.AddComponent<MeshRenderer>();
            // A starting material only: the component below receives both the full list and this
            // renderer, which is what it needs to swap them.
            renderer.SharedMaterial = _markers[0];
            var percent = root.AddComponent<GamePercent>();
            percent.PercentMatList.AddRange(_markers);
            percent.meshRenderer = renderer;
            return root;
        }

        /// <summary>
        /// The two sceneries differ in the component and in how it takes its models: Road1's pad
        /// has a list, Road0's has one field for narrow and one for wide. The model templates are
        /// made anew for each pad object and are not registered in the catalog, but their meshes
        /// and materials are shared.
        /// </summary>
        private SceneObject BuildJumpPad(Transform? parent)
        {
            var root = new SceneObject("JumpRoad" + _scene, parent);
            if (_scene == 1)
            {
                var pad = root.AddComponent<JumpRoad1>();
                // The first two entries build the same narrow model under different names, so the
                // list holds two narrow models followed by the wide one; keep that order, as the
                // entries carry nothing else to tell them apart but their names.
                pad.JumpRoadFabList.Add(new Template("JumpPadNarrowA", p => PadModel(p, _narrowPad, _padRimMesh, zUp: false)));
                pad.JumpRoadFabList.Add(new Template("JumpPadNarrowB", p => PadModel(p, _narrowPad, _padRimMesh, zUp: false)));
                pad.JumpRoadFabList.Add(new Template("JumpPadWide", p => PadModel(p, _widePad, _wideRimMesh, zUp: false)));
            }
            else
            {
                var pad = root.AddComponent<JumpRoad0>();
                pad.NarrowFab = new Template("JumpPadNarrow", p => PadModel(p, _narrowPad, _padRimMesh, zUp: true));
                pad.WideFab = new Template("JumpPadWide", p => PadModel(p, _widePad, _wideRimMesh, zUp: true));
            }
            return root;
        }

        /// <summary>
        /// A ramp plate with a glowing lip. Scenery 0's pads are turned −90° about x by their pad component, so their
        /// model is built standing on z and turned back here.
        /// </summary>
        private SceneObject PadModel(Transform? parent, Mesh plate, Mesh rim, bool zUp)
        {
            var root = new SceneObject("pad", parent);
            var body = new SceneObject("model", root.Transform);
            // The turn goes on the inner model and not on the root, so it cancels with the pad
            // component's −90° and the ramp lies flat again.
            if (zUp) body.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            var deck = new SceneObject("deck", body.Transform);
            // The plate is 7 long and tilted by 8°, so its ends lie 3.5 × sin 8° ≈ 0.49 below and
            // above 0.45: the near end meets the road at about −0.04 and the far end rises to
            // 0.94.
            deck.Transform.LocalPosition = new Vector3(0, 0.45f, 1.5f);
            deck.Transform.LocalRotation = MathX.Euler(-8, 0, 0);
            deck.AddComponent<MeshFilter>().Mesh = plate;
            deck.AddComponent<MeshRenderer>().SharedMaterial = _pad;
            var lip = new SceneObject("lip", body.Transform);
            // Placed at the raised end of the plate, which works out at z = 1.5 + 3.5 × cos 8° ≈
            // 4.97 and y ≈ 0.94. Changing the tilt, length or position of the deck means moving
            // the lip as well.
            lip.Transform.LocalPosition = new Vector3(0, 1f, 5f);
            lip.AddComponent<MeshFilter>().Mesh = rim;
            lip.AddComponent<MeshRenderer>().SharedMaterial = _padRim;
            return root;
        }

        /// <summary>
        /// A bar across the road with a particle burst that waits to be started. The emitter is on
        /// a child of its own, so its rotation leaves the bar's model alone.
        /// </summary>
        private SceneObject BuildBreakLine(Transform? parent)
        {
            var root = new SceneObject("BreakRoadLine" + _scene, parent);
            var model = new SceneObject("model", root.Transform);
            model.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            model.AddComponent<MeshFilter>().Mesh = _breakMesh;
            model.AddComponent<MeshRenderer>().SharedMaterial = _breakLine;
            var particle = new SceneObject("particle", root.Transform);
            particle.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            // Turns the emitter's z axis upwards, by the same convention that lifts the far end of
            // the jump pad with a negative angle.
            particle.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
            var e = particle.AddComponent<ParticleEmitter>();
            // Neither plays on awake nor loops, so each burst has to be triggered by a call from
            // elsewhere.
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 0.5f;
            // No steady stream: all 60 particles come from the single burst at time 0. They live
            // up to 1 second, longer than the emitter's own half second.
            e.RateOverTime = 0;
            e.Bursts.Add(new ParticleBurst(0f, 60));
            e.StartLifetime = new MinMaxFloat(0.5f, 1.0f);
            e.StartSpeed = new MinMaxFloat(6f, 14f);
            e.StartSize = new MinMaxFloat(0.4f, 1.0f);
            e.StartColor = _palette.Lane;
            e.GravityModifier = 1.5f;
            e.Shape.Type = ParticleShapeType.Box;
            // The burst starts along the full 16 units of the road, not from one point.
            e.Shape.BoxSize = new Vector3(Width, 0.2f, 0.2f);
            // Particles stay where they were thrown in the world, even if the break line itself
            // moves on.
            e.SimulationSpace = SimulationSpace.World;
            e.Additive = true;
            // Ends at alpha 0, so particles fade out over their life instead of vanishing at full
            // brightness.
            e.ColorOverLifetime = Gradient.Between(Color.White, _palette.Rail with { A = 0 });
            // Room for two bursts of 60, so a second one can start while the first is still
            // fading.
            e.MaxParticles = 120;
            root.AddComponent<game.BreakLine>();
            return root;
        }
    }
}
