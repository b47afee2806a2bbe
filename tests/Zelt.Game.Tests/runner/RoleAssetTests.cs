/*
 * Checks the characters built from the roles table: their bones, renderers, materials, wing and
 * animation clips. Most tests create a RunnerStage, whose constructor loads the templates, roles
 * and skins that RoleManager hands out, and then inspect either the stage's own runner or fresh
 * instances. The clip tests need less: one compares two bare figures on a headless host, the other
 * reads the lengths of the built clips directly.
 */
using System.Numerics;
using Zelt.Engine.Animation;
using Zelt.Engine.Rendering;
using Zelt.Game.assets.Roles;
using Zelt.Game.content;
using Zelt.Game.runner;
using Corvane.Excel2Json.Export;
using Corvane.TableTool;
using static Zelt.Game.Tests.runner.RunnerStage;

namespace Zelt.Game.Tests.runner;

/// <summary>The characters of the roles table as rigged figures: bones, renderers, skins, clips and effects.</summary>
public class RoleAssetTests
{
    [Fact]
    public void EveryRoleOfTheTableHasARunnerWithTheWholeRigAndEverySkinResolves()
    {
        using var stage = new RunnerStage(Straight(5));
        var roles = TableHelper.AllTables.role.Data;
        // Pins the size of the table, so adding or removing a role means changing this number.
        Assert.Equal(3, roles.Length);
        foreach (var role in roles)
        {
            var runner = RoleManager.Instance.GetPlayerById(role.Id).Instantiate(stage.Game3D.Transform);
            // Sideways movement is on PlayerX and jump height on PlayerY, so the model has to hang
            // below both to follow them.
            var model = runner.Transform.Find("PlayerX/PlayerY/Model")!;
            foreach (var bone in RoleBones.All) Assert.NotNull(model.Find(bone));
            foreach (var group in new[] { RoleBones.Body, RoleBones.Hair, RoleBones.HeadMesh })
                Assert.NotEmpty(model.Find(group)!.SceneObject.GetComponent<RolePartRenderer>()!.SkinParts);
            var player = runner.GetComponent<Player>()!;
            Assert.NotNull(player.Wing);
            // Being a child of the chest bone is what makes the wing follow the animated body.
            Assert.Same(model.Find(RoleBones.Chest), player.Wing.Parent);
            Assert.NotNull(player.DownParticle);
            Assert.NotNull(model.Find("Role_Trail0"));
            Assert.NotNull(model.Find("Vfx_Ref"));
            Assert.Equal(new Vector3(0, 2, 6), model.Find("Vfx_Ref")!.LocalPosition);
            Assert.NotNull(runner.Transform.Find("Scene_TraParticle"));
            Assert.NotNull(model.SceneObject.GetComponent<PlayerCollider>());
            Assert.NotNull(model.SceneObject.GetComponent<Zelt.Engine.Physics.KinematicBody>());
            for (var s = 0; s < role.Skins.__Element.Length; s++)
            {
                var skin = RoleManager.Instance.GetSkin(role.Id, s);
                // Comparing the returned material's name with the one asked for also catches a
                // lookup that answers with a different material.
                foreach (var name in new[] { skin.Body, skin.Hair, skin.Head })
                    Assert.Equal(name, RoleManager.Instance.GetMaterialByName(name).Name);
            }
            Zelt.Engine.Core.EngineObject.Destroy(runner);
        }
        // Errors are gathered by the host, so a problem logged while building any of the roles
        // fails the test here.
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void TheChosenSkinDressesTheFigureAndItsTrimGlowsInTheSkinsColour()
    {
        using var stage = new RunnerStage(Straight(5));
        var user = DataManager.Instance.UserData;
        // SetSkin takes no arguments and works from the saved choice, so role and skin must be
        // stored before the call.
        user.RoleNum = 0;
        user.SkinNum = 3;
        stage.Player.SetSkin();
        var skin = RoleManager.Instance.GetSkin(0, 3);
        Assert.Equal(skin.Body, stage.Player.BodyRenderer!.SharedMaterial!.Name);
        Assert.Equal(skin.Hair, stage.Player.HairRenderer!.SharedMaterial!.Name);
        Assert.Equal(skin.Head, stage.Player.HeadRenderer!.SharedMaterial!.Name);
        Assert.All(stage.Player.BodyRenderer.SkinParts, r => Assert.Equal(skin.Body, r.SharedMaterial!.Name));
        var trim = stage.Player.BodyRenderer.AccentParts[0].SharedMaterial!.GetColor(MaterialProperty.EmissionColor);
        var expected = stage.Player.BodyRenderer.SharedMaterial.GetColor(RoleSkins.TrimColor);
        // Both colours are scaled to length 1 so that only the hue counts, not the glow's
        // strength: (2, 0, 0) and (0.5, 0, 0) both become (1, 0, 0).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(trim.R, trim.G, trim.B)), Vector3.Normalize(new Vector3(expected.R, expected.G, expected.B))) < 0.01f);
    }

    [Fact]
    public void HidingTheFigureHidesEveryPieceAndTheWing()
    {
        using var stage = new RunnerStage(Straight(5));
        // The wing is switched on first, so that finding it inactive later is the result of hiding
        // the figure.
        stage.Player.SetWingActive(true);
        stage.Player.SetPlayerActive(false);
        // The pieces are hidden through each renderer's Enabled flag, whereas the wing's whole
        // object is deactivated.
        foreach (var group in new[] { stage.Player.BodyRenderer!, stage.Player.HairRenderer!, stage.Player.HeadRenderer! })
            Assert.All(group.SkinParts.Concat(group.AccentParts), r => Assert.False(r.Enabled));
        Assert.False(stage.Player.Wing!.SceneObject.ActiveSelf);
        stage.Player.SetPlayerActive(true);
        Assert.All(stage.Player.BodyRenderer!.SkinParts, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void EveryClipKeysEveryBoneSoNoPoseIsLeftBehind()
    {
        using var host = new Zelt.Engine.Platform.Headless.HeadlessHost(1);
        foreach (var state in RoleAnimator.Controller.States)
        {
            // The probe plays the state under test and then Run; the reference plays only Run. A
            // bone that Run does not key would keep the earlier pose on the probe and differ from
            // the reference.
            var probe = RoleFigure.Build(0);
            var reference = RoleFigure.Build(0);
            var animator = probe.GetComponent<Animator>()!;
            host.Frame();
            animator.Play(state.Name, 0.5f);
            host.Frames(3, 0.02);
            animator.Play("Run");
            // Both figures enter Run before the same frame, so after six frames they are at the
            // same point of the clip and can be compared bone by bone.
            reference.GetComponent<Animator>()!.Play("Run");
            host.Frames(6, 0.02);
            foreach (var bone in RoleBones.All)
            {
                var a = probe.Transform.Find(bone)!;
                var b = reference.Transform.Find(bone)!;
                Assert.True(Vector3.Distance(a.LocalPosition, b.LocalPosition) < 1e-3f, $"{state.Name} leaves {bone} moved");
                // The absolute value is needed because q and −q are the same rotation. A dot
                // product of 0.9999 allows a difference of about 1.6°.
                Assert.True(MathF.Abs(Quaternion.Dot(a.LocalRotation, b.LocalRotation)) > 0.9999f, $"{state.Name} leaves {bone} turned");
            }
            Zelt.Engine.Core.EngineObject.DestroyImmediate(probe);
            Zelt.Engine.Core.EngineObject.DestroyImmediate(reference);
        }
    }

    /// <summary>
    /// Lengths are compared to four decimals, so 0.31752 is checked as 0.3175. Single also fails
    /// the test if a clip name is missing or occurs twice.
    /// </summary>
    [Theory]
    [InlineData("jumpRoad1", 0.133f)]
    [InlineData("jumpRoad2", 0.9f)]
    [InlineData("jumpRoad3", 0.31752f)]
    [InlineData("Run_tr_00", 1.667f)]
    public void TimedClipsLastWhatTheDirectorsSpeedsExpect(string name, float length) =>
        Assert.Equal(length, RoleClips.BuildAll().Single(c => c.Name == name).Length, 4);

    [Fact]
    public void APoseAfterAFlipIsUprightAgain()
    {
        // Twenty seconds of road keep the run going well past the 1.6 s given to the flip.
        using var stage = new RunnerStage(Straight(20));
        stage.Touch();
        stage.Steps(2);
        stage.Aim.PlayPlayerAim(PlayerAimName.Run_sf_00);
        stage.Host.Seconds(1.6);
        var root = stage.Player.Model!.Find(RoleBones.Root)!;
        var up = Vector3.Transform(Vector3.UnitY, root.LocalRotation);
        // The Y part of the rotated up vector is the cosine of the lean: 1 is upright, −1 upside
        // down, and 0.9 allows about 26°.
        Assert.True(up.Y > 0.9f, $"root up {up}");
    }
}
