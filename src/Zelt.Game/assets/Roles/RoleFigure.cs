/*
 * Assembles a runner from a bone hierarchy and rigid primitive meshes, with proportions taken from
 * the role's RoleLook. Build lays out the bones first, then hangs pieces on them through Part and
 * registers each piece with the body, hair or head renderer as a skin, accent or fixed part;
 * BuildHair does the same for the role's hairstyle. The animator and the collider go on the model
 * itself, because the clips address bones by paths relative to it. Meshes, the eye material and
 * the animator controller are shared between figures, so differences between roles are made with
 * transforms and never by changing a mesh.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Core;
using Zelt.Engine.Mathematics;
using Zelt.Engine.Physics;
using Zelt.Engine.Rendering;

namespace Zelt.Game.assets.Roles;

/// <summary>
/// Builds a runner figure: the rig of <see cref="RoleBones"/> with rigid primitive pieces on its bones, grouped into
/// the three skinned renderers, an animator playing <see cref="RoleAnimator"/>'s controller, and the trigger collider
/// the contacts use. The figure stands on its origin, faces +Z and is about 2.4 units tall.
/// </summary>
public static class RoleFigure
{
    /// <summary>Height of the figure's hips above its feet in the rest pose.</summary>
    public const float HipHeight = 1.05f;

    /// <summary>
    /// Shared by the eyes of every figure, so changing its colours at run time would change them
    /// all.
    /// </summary>
    private static readonly Material EyeMaterial = MakeEye();

    /// <summary>A new figure named "Model" for role <paramref name="roleNum"/>, undressed (no skin materials yet).</summary>
    public static SceneObject Build(int roleNum, Transform? parent = null)
    {
        var look = RoleLook.Of(roleNum);
        var model = new SceneObject("Model", parent);
        var t = model.Transform;

        // The names joined from here down must spell the paths in RoleBones, or the clips will not
        // find their bones. The root's height must stay HipHeight for every role, since the shared
        // clips key its position with that constant.
        var root = Bone(t, "Root_M", new Vector3(0, HipHeight, 0));
        var rp1 = Bone(root, "RootPart1_M", new Vector3(0, 0.07f, 0));
        var rp2 = Bone(rp1, "RootPart2_M", new Vector3(0, 0.07f, 0));
        var spine = Bone(rp2, "Spine1_M", new Vector3(0, 0.09f, 0));
        var sp1 = Bone(spine, "Spine1Part1_M", new Vector3(0, 0.09f, 0));
        var sp2 = Bone(sp1, "Spine1Part2_M", new Vector3(0, 0.09f, 0));
        // Adding the offsets up from the root puts the chest at 1.56, the neck at 1.80 and the
        // head at 1.90 above the origin.
        var chest = Bone(sp2, "Chest_M", new Vector3(0, 0.1f, 0));
        var neck = Bone(chest, "Neck_M", new Vector3(0, 0.24f, 0));
        var head = Bone(neck, "Head_M", new Vector3(0, 0.1f, 0));

        // Distance of each shoulder from the centre line. The scapula already takes up 0.12 of it,
        // so the shoulder bone adds only the rest: a Shoulders factor of 1 gives 0.12 + 0.15 =
        // 0.27. The clips do not key the scapula; it is a fixed link in the path to the shoulder.
        var sw = 0.27f * look.Shoulders;
        var scapL = Bone(chest, "Scapula_L", new Vector3(-0.12f, 0.16f, 0));
        var shoulderL = Bone(scapL, "Shoulder_L", new Vector3(-(sw - 0.12f), 0, 0));
        // The arms hang straight down along -Y with no rotation, and the same Limb factor sets the
        // bone gaps here and the lengths of the arm pieces below.
        var elbowL = Bone(shoulderL, "Elbow_L", new Vector3(0, -0.36f * look.Limb, 0));
        var wristL = Bone(elbowL, "Wrist_L", new Vector3(0, -0.33f * look.Limb, 0));
        var scapR = Bone(chest, "Scapula_R", new Vector3(0.12f, 0.16f, 0));
        var shoulderR = Bone(scapR, "Shoulder_R", new Vector3(sw - 0.12f, 0, 0));
        var elbowR = Bone(shoulderR, "Elbow_R", new Vector3(0, -0.36f * look.Limb, 0));
        var wristR = Bone(elbowR, "Wrist_R", new Vector3(0, -0.33f * look.Limb, 0));

        var hw = 0.13f * look.Hips;
        // Leg lengths do not follow the look, because the root's height is the same for all roles.
        // The ankle ends at 1.05 - 0.04 - 0.48 - 0.45 = 0.08 above the origin, which leaves room
        // for the shoe; a longer thigh or shin would push the feet through the ground unless
        // HipHeight grew as well.
        var thigh = 0.48f;
        var shin = 0.45f;
        var hipL = Bone(root, "Hip_L", new Vector3(-hw, -0.04f, 0));
        var kneeL = Bone(hipL, "Knee_L", new Vector3(0, -thigh, 0));
        var ankleL = Bone(kneeL, "Ankle_L", new Vector3(0, -shin, 0));
        var hipR = Bone(root, "Hip_R", new Vector3(hw, -0.04f, 0));
        var kneeR = Bone(hipR, "Knee_R", new Vector3(0, -thigh, 0));
        var ankleR = Bone(kneeR, "Ankle_R", new Vector3(0, -shin, 0));

        // These three objects only collect renderers. The pieces themselves are children of the
        // bones and so move with them, while the object names must match RoleBones.Body, Hair and
        // HeadMesh. The "head" object here is not the Head_M bone.
        var group = new SceneObject("group2", t);
        var body = new SceneObject("body", group.Transform).AddComponent<RolePartRenderer>();
        var hair = new SceneObject("hair", group.Transform).AddComponent<RolePartRenderer>();
        var face = new SceneObject("head", group.Transform).AddComponent<RolePartRenderer>();

        // Body: pelvis, waist, torso, limbs, shoes, with glowing trim.
        body.AddSkinPart(Part(root, "pelvis", Meshes.Pelvis, new Vector3(0, 0.02f, 0), scale: new Vector3(look.Hips, 1, 1)));
        body.AddSkinPart(Part(spine, "waist", Meshes.Waist, new Vector3(0, 0.05f, 0)));
        body.AddSkinPart(Part(chest, "torso", Meshes.Torso, new Vector3(0, 0.08f, 0), scale: new Vector3(look.Shoulders, 1, 1)));
        body.AddSkinPart(Part(neck, "neck", Meshes.Neck, new Vector3(0, 0.02f, 0)));
        // The Z offset is half the torso's depth of 0.27, which puts the stripe on the chest's
        // front face. It widens with the torso by the same Shoulders factor.
        body.AddAccentPart(Part(chest, "chestStripe", Meshes.Stripe, new Vector3(0, 0.1f, 0.135f), scale: new Vector3(look.Shoulders, 1, 1)));
        // The belt mesh is 0.02 wider and deeper than the pelvis and takes the same Hips factor,
        // so it keeps showing around it on every role.
        body.AddAccentPart(Part(root, "belt", Meshes.Belt, new Vector3(0, 0.1f, 0), scale: new Vector3(look.Hips, 1, 1)));
        // Both arms get identical pieces; left and right differ only in where their bones stand.
        // Names repeat on the two sides, but under different parents.
        foreach (var (shoulder, elbow, wrist) in new[] { (shoulderL, elbowL, wristL), (shoulderR, elbowR, wristR) })
        {
            // The centre lies half way down the 0.36 bone gap, and the Y scale stretches the mesh
            // by the same factor as the gap, so the piece still spans shoulder to elbow on a
            // long-armed role.
            body.AddSkinPart(Part(shoulder, "upperArm", Meshes.UpperArm, new Vector3(0, -0.18f * look.Limb, 0), scale: new Vector3(1, look.Limb, 1)));
            body.AddSkinPart(Part(shoulder, "shoulderPad", Meshes.Joint, Vector3.Zero, scale: new Vector3(1.25f)));
            body.AddSkinPart(Part(elbow, "forearm", Meshes.Forearm, new Vector3(0, -0.16f * look.Limb, 0), scale: new Vector3(1, look.Limb, 1)));
            // Only the cuff's place follows the limb length. It sits at 0.27 of the 0.33 forearm,
            // just above the wrist, and keeps its own size.
            body.AddAccentPart(Part(elbow, "cuff", Meshes.Cuff, new Vector3(0, -0.27f * look.Limb, 0)));
            body.AddSkinPart(Part(wrist, "hand", Meshes.Hand, new Vector3(0, -0.06f, 0.01f)));
        }
        foreach (var (hip, knee, ankle) in new[] { (hipL, kneeL, ankleL), (hipR, kneeR, ankleR) })
        {
            // As with the arms, half the bone length centres the piece between its two joints.
            body.AddSkinPart(Part(hip, "thigh", Meshes.Thigh, new Vector3(0, -thigh / 2, 0)));
            body.AddSkinPart(Part(knee, "kneeJoint", Meshes.Joint, Vector3.Zero));
            body.AddSkinPart(Part(knee, "shin", Meshes.Shin, new Vector3(0, -shin / 2, 0)));
            body.AddSkinPart(Part(ankle, "shoe", Meshes.Shoe, new Vector3(0, -0.02f, 0.06f)));
            body.AddAccentPart(Part(ankle, "sole", Meshes.Sole, new Vector3(0, -0.075f, 0.06f)));
        }

        // Head: face, ears, eyes.
        var hs = look.HeadSize;
        // Head pieces multiply their offsets by the head size to stay in place on the skull as it
        // grows. The skull is scaled as well, while ears and eyes keep their size.
        face.AddSkinPart(Part(head, "skull", Meshes.Skull, new Vector3(0, 0.17f * hs, 0.01f), scale: new Vector3(hs)));
        face.AddSkinPart(Part(head, "earL", Meshes.Ear, new Vector3(-0.2f * hs, 0.16f * hs, 0)));
        face.AddSkinPart(Part(head, "earR", Meshes.Ear, new Vector3(0.2f * hs, 0.16f * hs, 0)));
        // At head size 1 the eye's centre is about 0.226 from the skull's, just outside its 0.22
        // radius, so the eye shows on the surface. It brings its own material and is added as a
        // fixed part, apart from the skin and accent pieces.
        face.AddFixedPart(Part(head, "eyeL", Meshes.Eye, new Vector3(-0.075f * hs, 0.19f * hs, 0.222f * hs), material: EyeMaterial));
        face.AddFixedPart(Part(head, "eyeR", Meshes.Eye, new Vector3(0.075f * hs, 0.19f * hs, 0.222f * hs), material: EyeMaterial));

        BuildHair(look, head, hair);

        // Sits on the model because the bone paths start there. The first figure to ask for the
        // controller makes all the clips; later ones reuse it.
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = RoleAnimator.Controller;

        // Contacts: the tiles are tested against the runner's body, from its feet to its chest.
        var collider = model.AddComponent<BoxCollider>();
        // Spans 0 to 1.8 in height and 0.45 to each side, the same for every role. As it belongs
        // to the model and the clips move only the bones, a jump or tuck in an animation does not
        // move this box.
        collider.Size = new Vector3(0.9f, 1.8f, 0.9f);
        collider.Center = new Vector3(0, 0.9f, 0);
        collider.IsTrigger = true;
        return model;
    }

    /// <summary>
    /// Each style starts from the same crown and adds its own pieces to the head bone, at least one
    /// of them an accent part. Offsets scale with the head size so that the hair stays on the
    /// skull.
    /// </summary>
    private static void BuildHair(RoleLook look, Transform head, RolePartRenderer hair)
    {
        var hs = look.HeadSize;
        // The crown is slightly larger than the skull and sits 0.07 higher and 0.025 further back
        // at head size 1, so it covers the top and back and leaves the face free.
        hair.AddSkinPart(Part(head, "crown", Meshes.Crown, new Vector3(0, 0.24f * hs, -0.015f), scale: new Vector3(hs)));
        switch (look.Hair)
        {
            case RoleHairStyle.Ponytail:
                hair.AddSkinPart(Part(head, "fringe", Meshes.Fringe, new Vector3(0, 0.3f * hs, 0.14f * hs), MathX.Euler(-25, 0, 0)));
                // The tie and the accent band below share one position, so the band rings the tie;
                // move them together.
                hair.AddSkinPart(Part(head, "tie", Meshes.Joint, new Vector3(0, 0.36f * hs, -0.2f * hs)));
                hair.AddSkinPart(Part(head, "tail", Meshes.Tail, new Vector3(0, 0.2f * hs, -0.3f * hs), MathX.Euler(-28, 0, 0)));
                hair.AddAccentPart(Part(head, "band", Meshes.HairBand, new Vector3(0, 0.36f * hs, -0.2f * hs), MathX.Euler(60, 0, 0)));
                break;
            case RoleHairStyle.Spikes:
                for (var i = 0; i < 5; i++)
                {
                    // Fans five spikes out from the middle. The angle runs from -40 to 40 in steps
                    // of 20 and i - 2 from -2 to 2, so at head size 1 the first spike stands at x
                    // -0.1 with a roll of 24 degrees, the middle one upright at x 0, and the last
                    // mirrors the first. The outer spikes also sit further back and pitch less,
                    // -19 degrees against -35.
                    var a = -40f + 20f * i;
                    hair.AddSkinPart(Part(head, "spike" + i, Meshes.Spike, new Vector3(0.05f * (i - 2) * hs, 0.38f * hs, (0.05f - 0.03f * MathF.Abs(i - 2)) * hs),
                        MathX.Euler(-35 + 8 * MathF.Abs(i - 2), 0, -a * 0.6f)));
                }
                // Reuses the fringe mesh, turned half round, to cover the back of the head.
                hair.AddSkinPart(Part(head, "back", Meshes.Fringe, new Vector3(0, 0.22f * hs, -0.16f * hs), MathX.Euler(20, 180, 0)));
                hair.AddAccentPart(Part(head, "visor", Meshes.Visor, new Vector3(0, 0.3f * hs, 0.0f), MathX.Euler(-12, 0, 0), new Vector3(hs)));
                break;
            // Any style other than the two above gets the puff with two buns, so a new enum value
            // needs its own case to look different.
            default:
                hair.AddSkinPart(Part(head, "puff", Meshes.Puff, new Vector3(0, 0.26f * hs, -0.04f * hs), scale: new Vector3(hs)));
                hair.AddSkinPart(Part(head, "bunL", Meshes.Bun, new Vector3(-0.19f * hs, 0.4f * hs, -0.02f * hs)));
                hair.AddSkinPart(Part(head, "bunR", Meshes.Bun, new Vector3(0.19f * hs, 0.4f * hs, -0.02f * hs)));
                hair.AddAccentPart(Part(head, "clipL", Meshes.Clip, new Vector3(-0.16f * hs, 0.33f * hs, 0.06f * hs)));
                hair.AddAccentPart(Part(head, "clipR", Meshes.Clip, new Vector3(0.16f * hs, 0.33f * hs, 0.06f * hs)));
                break;
        }
    }

    /// <summary>
    /// The parent's transform must exist already, so bones are made from the root outwards. Only
    /// the position is set, and the clips later supply the angles.
    /// </summary>
    private static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>
    /// Left-out arguments mean no rotation, unit scale and no material set here. The renderer is
    /// returned so that the caller can register it with one of the three part renderers; a piece
    /// that is not registered would not be among those they dress.
    /// </summary>
    private static MeshRenderer Part(Transform bone, string name, Mesh mesh, Vector3 localPosition, Quaternion? rotation = null,
        Vector3? scale = null, Material? material = null)
    {
        var piece = new SceneObject(name, bone);
        piece.Transform.LocalPosition = localPosition;
        piece.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        piece.Transform.LocalScale = scale ?? Vector3.One;
        piece.AddComponent<MeshFilter>().Mesh = mesh;
        var r = piece.AddComponent<MeshRenderer>();
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    private static Material MakeEye()
    {
        var m = new Material(ShaderKind.Emissive, "role eye") { Color = new Color(0.04f, 0.04f, 0.08f) };
        m.SetColor(MaterialProperty.EmissionColor, new Color(0.08f, 0.1f, 0.2f));
        return m;
    }

    /// <summary>The pieces' meshes, made once and shared by every figure.</summary>
    private static class Meshes
    {
        /// <summary>
        /// Sizes are those of a role whose look factors are all 1. Static initialisation makes each
        /// mesh once per process, so resizing one here changes every figure, and the offsets in
        /// Build that were chosen to fit it need checking too.
        /// </summary>
        public static readonly Mesh Pelvis = Primitives.RoundedBox(new Vector3(0.36f, 0.22f, 0.24f), 0.09f, name: "role pelvis");
        public static readonly Mesh Waist = Primitives.Capsule(0.14f, 0.36f, 16, 5, "role waist");
        public static readonly Mesh Torso = Primitives.RoundedBox(new Vector3(0.46f, 0.4f, 0.27f), 0.11f, name: "role torso");
        public static readonly Mesh Neck = Primitives.Cylinder(0.06f, 0.14f, 12, "role neck");
        public static readonly Mesh Stripe = Primitives.RoundedBox(new Vector3(0.34f, 0.06f, 0.03f), 0.015f, 2, "role stripe");
        public static readonly Mesh Belt = Primitives.RoundedBox(new Vector3(0.38f, 0.05f, 0.26f), 0.02f, 2, "role belt");
        public static readonly Mesh UpperArm = Primitives.Capsule(0.075f, 0.42f, 14, 5, "role upper arm");
        public static readonly Mesh Forearm = Primitives.Capsule(0.068f, 0.38f, 14, 5, "role forearm");
        public static readonly Mesh Cuff = Primitives.Cylinder(0.078f, 0.05f, 14, "role cuff");
        public static readonly Mesh Hand = Primitives.Sphere(0.078f, 14, 10, "role hand");
        /// <summary>
        /// Serves as knee, enlarged shoulder pad and ponytail tie, so a new radius shows in all
        /// three places.
        /// </summary>
        public static readonly Mesh Joint = Primitives.Sphere(0.085f, 14, 10, "role joint");
        public static readonly Mesh Thigh = Primitives.Capsule(0.1f, 0.54f, 14, 5, "role thigh");
        public static readonly Mesh Shin = Primitives.Capsule(0.085f, 0.5f, 14, 5, "role shin");
        public static readonly Mesh Shoe = Primitives.RoundedBox(new Vector3(0.16f, 0.12f, 0.3f), 0.05f, name: "role shoe");
        /// <summary>
        /// Slightly larger than the shoe, by 0.01 in width and length, so that a thin edge of trim
        /// shows all round.
        /// </summary>
        public static readonly Mesh Sole = Primitives.RoundedBox(new Vector3(0.17f, 0.035f, 0.31f), 0.015f, 2, "role sole");
        public static readonly Mesh Skull = Primitives.Sphere(0.22f, 24, 16, "role skull");
        public static readonly Mesh Ear = Primitives.Sphere(0.05f, 10, 8, "role ear");
        public static readonly Mesh Eye = Primitives.Capsule(0.022f, 0.075f, 8, 3, "role eye");
        public static readonly Mesh Crown = Primitives.Sphere(0.235f, 24, 16, "role crown");
        /// <summary>
        /// Used at the front by the ponytail style and at the back by the spikes.
        /// </summary>
        public static readonly Mesh Fringe = Primitives.RoundedBox(new Vector3(0.36f, 0.1f, 0.14f), 0.045f, name: "role fringe");
        public static readonly Mesh Tail = Primitives.Capsule(0.075f, 0.5f, 14, 5, "role tail");
        public static readonly Mesh HairBand = Primitives.TorusSection(0.07f, 0.02f, segments: 16, sides: 6, name: "role hair band");
        public static readonly Mesh Spike = Primitives.Capsule(0.06f, 0.26f, 10, 4, "role spike");
        public static readonly Mesh Visor = Primitives.TorusSection(0.232f, 0.018f, 20, 140, 20, 6, "role visor");
        public static readonly Mesh Puff = Primitives.Sphere(0.26f, 24, 16, "role puff");
        public static readonly Mesh Bun = Primitives.Sphere(0.1f, 14, 10, "role bun");
        public static readonly Mesh Clip = Primitives.Sphere(0.035f, 10, 8, "role clip");
    }
}
