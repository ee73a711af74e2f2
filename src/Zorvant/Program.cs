Console.WriteLine("Zorvant");
