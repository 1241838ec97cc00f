using Larkfen.Content;

var faults = new ContentBuild(BuildFolders.OfRepository).Run();
foreach (var fault in faults)
    Console.Error.WriteLine(fault.Message);
return faults.Count == 0 ? 0 : 1;
