.PHONY: play test long-test build bench

# Play the game in a window.
play:
	@scripts/system-packages.sh
	dotnet run --project src/Cupfall.App -c Release -- play $(ARGS)

# Build everything and run every test (window tests under a virtual screen when there is no display).
test:
	@scripts/system-packages.sh --tests
	dotnet build Cupfall.slnx -c Release
	scripts/with-display.sh dotnet test Cupfall.slnx -c Release --no-build

# The fault tests at full length: 960 spoiled content folders, 150,000 frames of random play;
# and calibration's recovery from 1,500 players through the game.
long-test:
	dotnet build Cupfall.slnx -c Release
	CUPFALL_LONG_TESTS=1 scripts/with-display.sh dotnet test tests/Cupfall.Tests -c Release --no-build --filter 'FullyQualifiedName~Reliability|FullyQualifiedName~CalibrationTests' --logger 'console;verbosity=detailed'

build:
	dotnet build Cupfall.slnx -c Release

# Benchmarks: make bench ARGS='--filter *Frame*'
bench:
	dotnet run --project bench/Cupfall.Bench -c Release -- $(ARGS)
