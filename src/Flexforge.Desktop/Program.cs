// Prints one greeting line to standard output, then ends without opening a window.
Console.WriteLine("Hello, World!");
