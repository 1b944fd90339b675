// Each test's run keeps its own state (the run bound to its flow): test classes run side by side.
