namespace Zelt.ContentTools.Tools;

/// <summary>JPEG encoding of a PPM through libjpeg-turbo's cjpeg.</summary>
public static class JpegEncoder
{
    public static void Encode(string ppmPath, string jpegPath, string cjpeg = "cjpeg") =>
        ExternalTool.Run(cjpeg, ["-quality", "88", "-optimize", "-progressive", "-outfile", jpegPath, ppmPath]);
}
