/*
 * TempoCtr finds templates, pools and scores by these strings; for pools, Tempo_flash also gets
 * the scenery number appended.
 */
namespace Zelt.Game.game;

/// <summary>Beat-tile kinds of the Tempo group.</summary>
public static class TempoTag
{
    public const string Tempo_n = "Tempo_n";
    public const string Tempo_p = "Tempo_p";
    public const string Tempo_f = "Tempo_f";
    public const string Tempo_sf = "Tempo_sf";
    public const string Tempo_tr = "Tempo_tr";
    public const string Tempo_flash = "Tempo_flash";
    public const string Tempo_fff = "Tempo_fff";
}
