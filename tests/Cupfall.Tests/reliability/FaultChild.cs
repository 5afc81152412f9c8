using System.Globalization;
using Cupfall.Engine.Content;
using Cupfall.Engine.Core;
using Cupfall.Engine.Services;

namespace Cupfall.Tests.Reliability;

/// <summary>
/// The test assembly run as a program: writes without end until it is killed, so that a kill
/// lands in the middle of some write. "store DIR" sets the store again and again, "edit FOLDER
/// FILE" opens a scene, then moves its first object and saves it again and again; "hold DIR"
/// opens the store, saves a level reached and waits, as a game left open does.
/// </summary>
public static class FaultChild
{
    public const string Ready = "ready";

    /// <summary>The padding each store write carries, so that a write takes long enough to be cut.</summary>
    public static string Padding(int n) => new((char)('a' + n % 26), 20_000);

    public static int Main(string[] args)
    {
        var rt = new Runtime { EditMode = args is ["edit", ..] };
        rt.Logger.EchoToConsole = false;
        switch (args)
        {
            case ["store", var dir]:
                FolderLock.Claim(dir); // a folder held elsewhere would leave the store in memory, and nothing to kill mid-write
                var store = new KeyValueStore(dir);
                Console.Out.WriteLine(Ready);
                for (int n = store.GetInt("n") + 1; ; n++)
                {
                    store.SetString("pad", Padding(n));
                    store.SetInt("n", n);
                }
            case ["edit", var folder, var file]:
                var library = new ContentLibrary(folder, TypeRegistry.WithEngineTypes());
                var document = library.Open(file);
                Console.Out.WriteLine(Ready);
                for (int n = 1; ; n++)
                {
                    document.Roots[0].Transform.LocalPosition = new System.Numerics.Vector3(n, 0, 0);
                    library.Save(document);
                }
            case ["hold", var dir]:
                FolderLock.Claim(dir);
                new KeyValueStore(dir).SetInt("HighestIndex", 9);
                Console.Out.WriteLine(Ready);
                Thread.Sleep(Timeout.Infinite);
                return 0;
            default:
                Console.Error.WriteLine("usage: store DIR | edit FOLDER FILE | hold DIR");
                return 2;
        }
    }

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
