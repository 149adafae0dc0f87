/*
 * Checks scoring at two levels: a bare ScoreModel driven by hand, then real enemies dying in an
 * EnemyScene whose ScoreController feeds a view built for the test. The second test steps game
 * time to just before and just past the end of the fade, so points, view text and node removal are
 * all pinned to the same moment.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Enemies;

namespace Hexstomp.Game.Tests.EndOfLevel;

[Collection("Singletons")]
public class ScoreTests
{
    [Fact]
    public void The_model_notifies_only_real_changes_and_keeps_the_best_of_its_points()
    {
        var model = new ScoreModel();
        var seen = new List<float>();
        model.changeDataScore += () => seen.Add(model.score);

        // Zero onto zero and zero points change nothing, so neither may raise the event.
        model.score = 0f;
        model.AddPoint(0f);
        Assert.Empty(seen);

        model.AddPoint(2f);
        model.score = 2f;
        model.score = 1f;
        Assert.Equal([2f, 1f], seen);

        // A plain write leaves the best alone; points raise it only past it.
        Assert.Equal(2f, model.maxScore);
        // Score goes from 1 to 1.5, below the best of 2; the next point makes 2.5 and raises it.
        model.AddPoint(0.5f);
        Assert.Equal(2f, model.maxScore);
        model.AddPoint(1f);
        Assert.Equal(2.5f, model.maxScore);

        model.maxScore = 10f;
        model.AddPoint(0f);
        Assert.Equal(10f, model.maxScore);
    }

    [Fact]
    public void Only_enemies_tagged_enemy_score_when_their_fade_ends_and_the_view_shows_it()
    {
        using var scene = new EnemyScene();
        var view = ScoreViewBuilder.Build(scene.World);
        var tagged = new List<AI>();
        for (var i = 0; i < 3; i++)
        {
            tagged.Add(scene.Spawn<AI>(i == 1 ? EnemyTemplates.Gunner : EnemyTemplates.MeleeEnemy, new Vector3(30f + (5f * i), 0f, 30f)));
        }

        var minion = scene.Spawn<Minion>(EnemyTemplates.Minion, new Vector3(-30f, 0f, 30f));
        var stray = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(-30f, 0f, -30f));
        // Retagged before dying, so five deaths must yield 3 points.
        stray.Node.Tag = "Untagged";
        Assert.Equal("0", view.score!.Value);

        foreach (var enemy in tagged)
        {
            enemy.Die();
        }

        minion.Die();
        stray.Die();

        // Darkened to opaque black over 0.5 s, then faded out over 2 s, before they count and go.
        var material = tagged[0].hexAnim!.meshRenderer!.Material!;
        scene.Run(0.5f);
        Assert.Equal(0f, material.Color.R, 2);
        Assert.Equal(1f, material.Color.A, 2);
        scene.Run(1f);
        Assert.InRange(material.Color.A, 0.05f, 0.95f);
        // 0.5 + 1 + 0.9 = 2.4 s, just short of the 2.5 s total; the next 0.2 s crosses it.
        scene.Run(0.9f);
        Assert.Equal(0f, scene.Score.model.score);
        Assert.True(tagged.TrueForAll(e => e.IsAlive()));

        scene.Run(0.2f);
        Assert.Equal(3f, scene.Score.model.score);
        Assert.Equal("3", view.score.Value);
        Assert.True(tagged.TrueForAll(e => !e.IsAlive()));
        Assert.False(minion.IsAlive());
        Assert.False(stray.IsAlive());
    }
}
