Console.WriteLine("Checkpoint Rally");
