/*
 * Runs a program to completion, blocking the caller, and turns a failed start or a non-zero exit
 * code into an InvalidOperationException. Output is captured for the failure message and dropped
 * on success.
 */
using System.Diagnostics;

namespace Zelt.ContentTools.Tools;

/// <summary>Runs an external encoder with an argument list (never a shell string) and reports its failure plainly.</summary>
public static class ExternalTool
{
    public static void Run(string program, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
        {
            // Each argument is passed on separately, so spaces or quotes in paths and titles need
            // no escaping.
            info.ArgumentList.Add(a);
        }
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException(
                $"{program} was not found ({e.Message}); install it (Debian: apt-get install {PackageOf(program)})", e);
        }
        using (process)
        {
            // Both pipes are drained before waiting; a child that fills an unread pipe would block
            // and WaitForExit would not return.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException(
                    $"{program} failed with exit code {process.ExitCode}: {stderr.Result.Trim()} {stdout.Result.Trim()}");
            }
        }
    }

    /// <summary>
    /// Only shapes the install hint: the directory is dropped, so /usr/bin/lame gives lame.
    /// </summary>
    private static string PackageOf(string program) => Path.GetFileName(program) switch
    {
        "cjpeg" => "libjpeg-turbo-progs",
        var name => name,
    };
}
