/*
 * Checks that a ParticleSystem written as JSON arrives with the values the document gives it. The
 * template and a small PNG are written into a content fixture first, since Resources.Load then
 * looks them up by path. The loaded component is compared with the document field by field, and an
 * instance of the template is then run in a headless host, so the values are tested as behaviour
 * as well as data.
 */
using Microsoft.Xna.Framework;
using Throwdown.Engine.Content;
using Throwdown.Engine.Core;
using Throwdown.Engine.Hosting;
using Throwdown.Engine.Particles;
using Throwdown.Engine.Tests.Content;

namespace Throwdown.Engine.Tests.Particles;

/// <summary>Effects are authored in templates: every kind of particle-system field in its document form.</summary>
public class ParticleContentTests
{
    private const string Hit = """
        { "template": { "components": [ { "type": "ParticleSystem", "fields": {
            "duration": 0.5,
            "looping": false,
            "startLifetime": { "min": 0.3, "max": 0.6 },
            "startSpeed": { "min": 2, "max": 4 },
            "startSize": { "min": 0.1, "max": 0.1 },
            "startColor": { "min": "#FFCC00", "max": "#FF6600" },
            "gravityModifier": 1,
            "simulationSpace": "World",
            "rateOverTime": 0,
            "bursts": [ { "time": 0, "count": 12 } ],
            "shape": "Circle",
            "shapeRadius": 0.1,
            "sizeOverLifetime": { "enabled": true, "end": 0.2 },
            "colorOverLifetime": { "enabled": true },
            "sprite": "sprites/spark",
            "sortingLayerName": "Players",
            "sortingOrder": 100,
            "randomSeed": 9
        } } ] } }
        """;

    [Fact]
    public void An_effect_template_sets_every_kind_of_field()
    {
        using var content = new ContentFixture();
        content.WritePng("sprites/spark.png", 4, 4, (_, _) => Color.White);
        content.Write("Effects/hit.json", Hit);
        using var host = new HeadlessHost();

        var template = Resources.Load<GameObject>("Effects/hit")!;
        var authored = template.GetComponent<ParticleSystem>()!;
        Assert.Equal(new MinMax(2f, 4f), authored.startSpeed);
        // The hex pairs are red, green and blue: CC is 204 and 66 is 102.
        Assert.Equal(new MinMaxColor(new Color(255, 204, 0), new Color(255, 102, 0)), authored.startColor);
        Assert.Equal(new[] { new ParticleBurst(0f, 12) }, authored.bursts);
        // The document gives no "start", so the expected 1 is the value the field has when left
        // out.
        Assert.Equal((true, 1f, 0.2f), (authored.sizeOverLifetime.enabled, authored.sizeOverLifetime.start, authored.sizeOverLifetime.end));
        Assert.Same(Resources.Load<Throwdown.Engine.Drawing.Sprite>("sprites/spark"), authored.sprite);
        Assert.Equal(("Players", 100), (authored.sortingLayerName, authored.sortingOrder));

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), 0f).GetComponent<ParticleSystem>()!;
        host.Step();
        // With a rate of 0, these 12 can only come from the burst at time 0.
        Assert.Equal(12, copy.particleCount);
        // This passes both the 0.5 s duration and the longest lifetime of 0.6 s, so no particle is
        // left to keep the one-shot playing.
        host.Advance(0.7f);
        Assert.False(copy.isPlaying);
    }
}
