@echo off
rem Starts TurretMerge from the folder this file is in.
"%~dp0game\TurretMerge.exe" %*
