using System.Numerics;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Tests.Player;

/// <summary>The six player shark templates and their models.</summary>
public class SharkTemplatesTests : PlayerTest
{
    public static IEnumerable<object[]> Sharks => SharkTemplates.Settings.Select(s => new object[] { s.Number });

    private static SceneObject Spawn(int number)
    {
        var template = Resources.Load("PlayerShark_" + number);
        Assert.NotNull(template);
        return EngineObject.Instantiate(template!);
    }

    [Theory]
    [MemberData(nameof(Sharks))]
    public void Every_shark_carries_its_settings_and_a_complete_rig(int number)
    {
        var s = SharkTemplates.Settings[number - 1];
        var copy = Spawn(number);
        var shark = copy.GetComponent<SharkControlls_New>()!;

        Assert.Equal((s.Speed, s.SpeedLimit, s.Health, s.DamagePerHit), (shark.mf_Speed, shark.mf_Magnitudelimit, shark.mf_HealthVal, shark.mf_DamageVal));
        Assert.Equal((s.CameraDistance, s.CameraHeight, s.RayLength), (shark.mf_Distval, shark.mf_Heightval, shark.mf_RayLenght));
        Assert.Equal(s.Mass, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.True(copy.GetComponent<Rigidbody>()!.FreezeRotation);
        Assert.Equal(CapsuleDirection.ZAxis, copy.GetComponent<CapsuleCollider>()!.Direction);
        Assert.Same(SharkModels.ModelOf(number), copy.GetComponent<MeshRenderer>()!.Model);

        // Every reference points into the copy, not at the template.
        foreach (var part in new[] { shark.mt_RayPos, shark.mg_BloodEffect, shark.WaterEffect, shark.mg_FinalCam })
        {
            Assert.NotNull(part);
            Assert.Same(copy.Transform, part!.Transform.Parent);
        }
        Assert.Same(copy, shark.Sound_Swim!.SceneObject);
        Assert.Same(copy, shark.Sound_Jump!.SceneObject);
        Assert.True(shark.Sound_Swim.Loop);
        Assert.False(shark.mg_BloodEffect!.ActiveSelf);
        Assert.False(shark.mg_FinalCam!.ActiveSelf);
        Assert.Same(shark, SharkControlls_New._instance);
        Assert.Same(copy.GetComponent<Animator>(), shark.m_Animator);
        LogSink.AssertClean();
    }

    [Fact]
    public void Six_sharks_look_different_and_stronger_ones_take_more_hits()
    {
        Assert.Equal(6, SharkTemplates.Count);
        Assert.Equal(6, Enumerable.Range(1, 6).Select(SharkModels.ModelOf).Distinct().Count());
        Assert.Equal(6, SharkModels.Looks.Select(l => l.Back).Distinct().Count());
        int HitsToDie(SharkSettings s) => (int)MathF.Ceiling(s.Health / s.DamagePerHit);
        Assert.Equal(10, HitsToDie(SharkTemplates.Settings[0]));
        Assert.All(SharkTemplates.Settings.Skip(1), s => Assert.True(HitsToDie(s) > 10));
        foreach (var look in SharkModels.Looks)
        {
            var model = SharkModels.Build(look);
            Assert.True(model.PosedPartCount is > 0 and <= Model.MaxPosedParts);
        }
        Assert.Empty(LogSink.Warnings); // every part hangs from a part listed before it
        Assert.Contains(SharkModels.ModelOf(2).Parts, p => p.Name == "hammer");
        Assert.DoesNotContain(SharkModels.ModelOf(1).Parts, p => p.Name == "hammer");
    }

    private sealed class Parameters(params (string Name, float Value)[] values) : IPoseSource
    {
        public float PoseSpeed => 1f;

        public bool TryGetPoseValue(string parameter, out float value)
        {
            foreach (var (name, v) in values)
            {
                if (name != parameter) continue;
                value = v;
                return true;
            }
            value = 0f;
            return false;
        }
    }

    [Theory]
    [MemberData(nameof(Sharks))]
    public void Every_shark_is_one_smooth_body_whose_bite_drops_the_jaw_with_its_teeth(int number)
    {
        var look = SharkModels.LookOf(number);
        var model = SharkModels.ModelOf(number);
        int Index(string name) => model.Parts.ToList().FindIndex(p => p.Name == name);

        // One lofted trunk from behind the middle to the snout's tip; the model spans the look's length.
        var body = model.Parts[Index("body")];
        Assert.IsType<LoftShape>(body.Shape);
        Assert.InRange(body.Offset.Z + body.Size.Z * 0.5f, look.Length * 0.44f, look.Length * 0.51f);
        Assert.InRange(model.BoundsMax.Z - model.BoundsMin.Z, look.Length * 0.95f, look.Length * 1.08f);

        // The jaw hinges under the head; at the height of a bite its front has dropped, and so have the lower teeth.
        int jaw = Index("jaw");
        var lowerTeeth = Enumerable.Range(0, model.Parts.Count).Where(i => model.Parts[i].Parent == "jaw" && model.Parts[i].Shape is ConeShape).ToList();
        Assert.Equal(10, lowerTeeth.Count);
        Assert.True(model.Parts.Count(p => p.Parent is null && p.Shape is ConeShape) >= 10, "upper teeth");
        var pose = new ModelPose(model);
        pose.Advance(1f / 60f, new Parameters());
        Assert.True(pose.PartMatrices[model.PosedSlot[jaw] - 1].IsIdentity);
        pose.Advance(0.16f, new Parameters(("TakeHit", 1f)));
        var chin = model.Parts[jaw].Offset + new Vector3(0f, 0f, model.Parts[jaw].Size.Z * 0.5f);
        var opened = Vector3.Transform(chin, pose.PartMatrices[model.PosedSlot[jaw] - 1]);
        Assert.True(opened.Y < chin.Y - look.Height * 0.12f, $"the chin drops from {chin.Y} only to {opened.Y}");
        foreach (int t in lowerTeeth)
        {
            var tooth = model.Parts[t].Offset;
            Assert.True(Vector3.Transform(tooth, pose.PartMatrices[model.PosedSlot[t] - 1]).Y < tooth.Y, $"tooth {t} stays");
        }
    }

    [Fact]
    public void The_six_sharks_differ_in_shape_not_only_in_colour()
    {
        var looks = SharkModels.Looks;
        var models = Enumerable.Range(1, looks.Count).Select(SharkModels.ModelOf).ToList();
        // The hammerhead's head blade makes its head by far the widest: over twice its body's width.
        float HeadBreadth(int i) => models[i].Parts.Where(p => p.Offset.Z > looks[i].Length * 0.3f)
            .Max(p => MathF.Abs(p.Offset.X) + MathF.Max(p.Size.X, p.Size.Z) * 0.5f) * 2f / looks[i].Width;
        Assert.True(HeadBreadth(1) > 2f, $"hammer {HeadBreadth(1)}");
        Assert.All(Enumerable.Range(0, 6).Where(i => i != 1), i => Assert.True(HeadBreadth(i) < 1.2f, $"{looks[i].Name} {HeadBreadth(i)}"));
        // The megalodon is the longest and the deepest, the mako the slimmest.
        Assert.Equal(4, Enumerable.Range(0, 6).MaxBy(i => looks[i].Length * looks[i].Height));
        Assert.Equal(3, Enumerable.Range(0, 6).MinBy(i => looks[i].Height / looks[i].Length));
        // No two share proportions, snout and fins.
        var shapes = looks.Select(l => (MathF.Round(l.Height / l.Length, 2), l.SnoutLength, l.FinHeight, l.TailSpan, l.UpperLobe)).ToList();
        Assert.Equal(6, shapes.Distinct().Count());
    }

    [Fact]
    public void Rig_follows_the_animator_tail_with_vertical_jaw_with_takehit_body_with_jump()
    {
        var copy = Spawn(1);
        var animator = copy.GetComponent<Animator>()!;
        var renderer = copy.GetComponent<MeshRenderer>()!;
        var model = renderer.Model!;
        Matrix4x4 Part(string name)
        {
            int index = model.Parts.ToList().FindIndex(p => p.Name == name);
            return renderer.Pose!.PartMatrices[model.PosedSlot[index] - 1];
        }
        Engine.Tick(0f);

        animator.SetFloat("Vertical", 0f);
        renderer.AdvancePose(0.2f);
        Assert.True(Part("tail").IsIdentity);
        Assert.True(Part("jaw").IsIdentity);
        Assert.True(renderer.Pose!.Root.IsIdentity);

        animator.SetFloat("Vertical", 1f);
        animator.SetTrigger("TakeHit");
        animator.SetTrigger("Jump");
        renderer.AdvancePose(0.15f);
        Assert.False(Part("tail").IsIdentity);
        Assert.False(Part("jaw").IsIdentity);
        Assert.False(renderer.Pose.Root.IsIdentity);
    }
}
