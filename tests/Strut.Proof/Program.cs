namespace Strut.Proof;

/// <summary>
/// <c>dotnet run -c Release --project tests/Strut.Proof -- MODE [ARGS]</c>: runs one proof at its
/// full size and prints its figures. Exit code 0 when it holds, 1 when it found a fault, 2 for a
/// bad command line.
/// </summary>
internal static class Program
{
    private static int Main(string[] args) => ProofCommand.Run(args, Console.Out, Console.Error);
}
